namespace Pellora.Platform.Ui;

public sealed partial class Text
{
    internal struct Line
    {
        public int Start;
        public int Length;
        public float Width;
    }

    /// <summary>
    /// Run and Line are indexes into _runs and _lines; X is the distance from the line's left end,
    /// before any alignment.
    /// </summary>
    internal struct Piece
    {
        public int Start;
        public int Length;
        public int Run;
        public int Line;
        public float X;
    }

    // room for a label of a line or two made with the label, not at its first layout (in play, when it first shows)
    private readonly List<Line> _lines = new(2);
    private readonly List<Piece> _pieces = new(2);
    private int _layoutVersion = -1;
    private float _layoutWidth = float.NaN;
    private float _layoutSize;
    private bool _layoutBold;
    private bool _layoutWrap;
    private ICanvasDrawer? _layoutDrawer;

    internal List<Line> Lines => _lines;

    internal List<Piece> Pieces => _pieces;

    /// <summary>Breaks the text into lines for <paramref name="width"/> canvas units, unless nothing changed since the last time.</summary>
    internal void EnsureLayout(float width, ICanvasDrawer? drawer) => EnsureLayout(width, drawer, _fontSize);

    /// <summary>The size the label draws at: <paramref name="wanted"/> when its lines fit the rectangle, else <paramref name="least"/>.</summary>
    internal float FitSize(float wanted, float least, Rect rect, ICanvasDrawer? drawer)
    {
        if (wanted <= least) return least;
        if (_fitVersion == _version && _fitWanted == wanted && _fitLeast == least && _fitWidth == rect.Width && _fitHeight == rect.Height
            && _fitBold == Bold) return _fitSize;
        EnsureLayout(rect.Width, drawer, wanted);
        float lineHeight = wanted * (LineSpacing > 0f ? LineSpacing : 1f);
        bool fits = _lines.Count * lineHeight <= rect.Height * 1.05f + 0.5f && !(_lines.Count == 1 && _lines[0].Width > rect.Width);
        // a word cut in two does not fit either
        for (int i = 1; fits && i < _lines.Count; i++)
            if (_lines[i].Start > 0 && PlainChars[_lines[i].Start - 1] != ' ' && PlainChars[_lines[i].Start - 1] != '\n') fits = false;
        _fitVersion = _version;
        _fitWanted = wanted;
        _fitLeast = least;
        _fitWidth = rect.Width;
        _fitHeight = rect.Height;
        _fitBold = Bold;
        _fitSize = fits ? wanted : least;
        return _fitSize;
    }

    private int _fitVersion = -1;
    private float _fitWanted, _fitLeast, _fitWidth, _fitHeight, _fitSize;
    private bool _fitBold;

    /// <summary>Breaks the text into lines for <paramref name="width"/> canvas units at <paramref name="size"/>, unless nothing changed since the last time.</summary>
    internal void EnsureLayout(float width, ICanvasDrawer? drawer, float size)
    {
        bool wrap = WordWrap && width > 0f;
        if (_layoutVersion == _version && _layoutSize == size && _layoutBold == Bold && _layoutWrap == wrap
            && (!wrap || _layoutWidth == width) && ReferenceEquals(_layoutDrawer, drawer)) return;
        _layoutVersion = _version;
        _layoutSize = size;
        _layoutBold = Bold;
        _layoutWrap = wrap;
        _layoutWidth = width;
        _layoutDrawer = drawer;
        BreakLines(wrap ? width : float.PositiveInfinity, drawer);
        CutPieces(drawer);
    }

    private void BreakLines(float width, ICanvasDrawer? drawer)
    {
        _lines.Clear();
        var text = PlainChars;
        int start = 0;
        int lastSpace = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddLine(start, i, drawer);
                start = i + 1;
                lastSpace = -1;
                continue;
            }
            if (text[i] != ' ' && i > start && TextMetrics.Measure(drawer, text.Slice(start, i - start + 1), _layoutSize, Bold) > width)
            {
                if (lastSpace > start)
                {
                    AddLine(start, lastSpace, drawer);
                    start = lastSpace + 1;
                }
                else
                {
                    // one word longer than the line: cut it where it overflows
                    AddLine(start, i, drawer);
                    start = i;
                }
                lastSpace = -1;
            }
            if (text[i] == ' ') lastSpace = i;
        }
    }

    private void AddLine(int start, int end, ICanvasDrawer? drawer)
    {
        // spaces at a wrap point do not count towards the line's width
        int trimmed = end;
        while (trimmed > start && PlainChars[trimmed - 1] == ' ') trimmed--;
        _lines.Add(new Line
        {
            Start = start,
            Length = end - start,
            Width = TextMetrics.Measure(drawer, PlainChars.Slice(start, trimmed - start), _layoutSize, Bold),
        });
    }

    private void CutPieces(ICanvasDrawer? drawer)
    {
        _pieces.Clear();
        int run = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            int pos = line.Start;
            int end = line.Start + line.Length;
            while (pos < end && run < _runs.Count)
            {
                var r = _runs[run];
                int runEnd = r.Start + r.Length;
                if (runEnd <= pos) { run++; continue; }
                int pieceEnd = Math.Min(runEnd, end);
                _pieces.Add(new Piece
                {
                    Start = pos,
                    Length = pieceEnd - pos,
                    Run = run,
                    Line = l,
                    X = TextMetrics.Measure(drawer, PlainChars.Slice(line.Start, pos - line.Start), _layoutSize, Bold),
                });
                pos = pieceEnd;
            }
        }
    }
}
