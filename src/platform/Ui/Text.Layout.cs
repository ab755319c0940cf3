/*
 * Breaks a label's visible text into lines and cuts those lines into single-colour pieces.
 * EnsureLayout is the way in: it returns early while its inputs match the last call, otherwise
 * BreakLines fills the line list and CutPieces then walks it against the colour runs. Both lists
 * hold offsets into PlainChars rather than text, so they describe the label only until its text
 * changes; call EnsureLayout before reading them.
 */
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

    private readonly List<Line> _lines = new();
    private readonly List<Piece> _pieces = new();
    /// <summary>
    /// _version starts at 0 and counts up, so -1 makes the first EnsureLayout do the work.
    /// </summary>
    private int _layoutVersion = -1;
    private float _layoutWidth = float.NaN;
    private float _layoutSize;
    private bool _layoutBold;
    private bool _layoutWrap;
    private ICanvasDrawer? _layoutDrawer;

    internal List<Line> Lines => _lines;

    internal List<Piece> Pieces => _pieces;

    /// <summary>Breaks the text into lines for <paramref name="width"/> canvas units, unless nothing changed since the last time.</summary>
    internal void EnsureLayout(float width, ICanvasDrawer? drawer)
    {
        bool wrap = WordWrap && width > 0f;
        // Width counts only while wrapping, so resizing an unwrapped label keeps its layout. A
        // different drawer forces a new one, since it may measure differently.
        if (_layoutVersion == _version && _layoutSize == _fontSize && _layoutBold == Bold && _layoutWrap == wrap
            && (!wrap || _layoutWidth == width) && ReferenceEquals(_layoutDrawer, drawer)) return;
        _layoutVersion = _version;
        _layoutSize = _fontSize;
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
        // Runs one step past the end so the last line is closed too; empty text therefore gives
        // one empty line.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddLine(start, i, drawer);
                start = i + 1;
                lastSpace = -1;
                continue;
            }
            if (text[i] != ' ' && i > start && TextMetrics.Measure(drawer, text.Slice(start, i - start + 1), _fontSize, Bold) > width)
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
        // Length keeps the trailing spaces that Width leaves out.
        _lines.Add(new Line
        {
            Start = start,
            Length = end - start,
            Width = TextMetrics.Measure(drawer, PlainChars.Slice(start, trimmed - start), _fontSize, Bold),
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
                    X = TextMetrics.Measure(drawer, PlainChars.Slice(line.Start, pos - line.Start), _fontSize, Bold),
                });
                pos = pieceEnd;
            }
        }
    }
}
