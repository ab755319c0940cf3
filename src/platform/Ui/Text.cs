using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>
/// A text label in its rectangle. <see cref="Value"/> may carry colour tags (see <see cref="Ui.RichText"/>); they are
/// read once when the value changes. Text wraps at spaces to the rectangle's width and can run past its height.
/// Sizes in canvas units. Labels do not take presses unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed partial class Text : Graphic
{
    private string _value = string.Empty;
    private string _plain = string.Empty;
    // room for a few colour runs from the start, so a label's first text in play does not grow the list
    private readonly List<TextRun> _runs = new(4);
    private float _fontSize = 40f;
    private bool _richText = true;
    private int _version;
    // Text set from characters (a counter, a time) lives here until someone asks for it as a string.
    private char[] _chars = [];
    private int _charCount;
    private bool _inChars;

    /// <summary>A label that lets presses through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text as given, tags included; null counts as empty.</summary>
    public string Value
    {
        get
        {
            if (_inChars) Materialize();
            return _value;
        }
        set
        {
            value ??= string.Empty;
            if (_inChars)
            {
                bool same = value.AsSpan().SequenceEqual(CharSpan);
                _inChars = false;
                _value = value;
                if (same)
                {
                    _plain = value;
                    return;
                }
                Reparse();
                return;
            }
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            Reparse();
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string: the label keeps them in a buffer of its own, reused
    /// from one change to the next, and makes a string only when <see cref="Value"/> or <see cref="PlainText"/> is read.
    /// The same characters as now change nothing. Text with a colour tag is taken as <see cref="Value"/> would take it.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_inChars ? CharSpan : _value.AsSpan())) return;
        if (_richText && value.IndexOf('<') >= 0)
        {
            Value = new string(value);
            return;
        }
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, Math.Max(16, _chars.Length * 2))];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _inChars = true;
        _value = string.Empty;
        _plain = string.Empty;
        _runs.Clear();
        if (_charCount > 0) _runs.Add(new TextRun(0, _charCount, null));
        _version++;
    }

    /// <summary>
    /// Shows the visible text of <paramref name="source"/> (tags removed): its string when it has one, else its
    /// characters, so copying a label (a drop shadow following its label) makes no string either way.
    /// </summary>
    public void CopyPlainText(Text source)
    {
        if (source._inChars) SetValue(source.CharSpan);
        else Value = source._plain;
    }

    /// <summary>Shows <paramref name="number"/> in invariant digits (a leading '-' when negative) without making a string.</summary>
    public void SetNumber(long number)
    {
        Span<char> digits = stackalloc char[20];
        number.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetValue(digits[..written]);
    }

    private ReadOnlySpan<char> CharSpan => _chars.AsSpan(0, _charCount);

    /// <summary>The visible text as characters, tags removed; makes no string (valid until the text changes).</summary>
    public ReadOnlySpan<char> PlainChars => _inChars ? CharSpan : _plain.AsSpan();

    /// <summary>
    /// Makes room for <paramref name="length"/> characters given to <see cref="SetValue"/>, so a label that first
    /// changes in play (a card opened at a level's end) does not grow its buffer then. Call it when the label is built.
    /// </summary>
    public void ReserveChars(int length)
    {
        if (length > _chars.Length) Array.Resize(ref _chars, length);
        // text set from characters is one run: a label built empty has no room for it yet
        if (_runs.Capacity == 0) _runs.Capacity = 1;
    }

    // Someone asked for the text as a string: from here on it is one again, until the next SetValue.
    private void Materialize()
    {
        _inChars = false;
        _value = _plain = new string(CharSpan);
    }

    /// <summary>When true (default) colour tags are applied; when false the value is shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Reparse();
        }
    }

    /// <summary>Glyph height in canvas units (default 40); values that are not positive are ignored.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (value > 0f && float.IsFinite(value)) _fontSize = value; }
    }

    /// <summary>Where the text sits in the rectangle (default centred).</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draws with the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>When true (default) lines wrap at the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Line height as a multiple of <see cref="FontSize"/> (default 1.2).</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The visible text, tags removed.</summary>
    public string PlainText
    {
        get
        {
            if (_inChars) Materialize();
            return _plain;
        }
    }

    /// <summary>Colour runs over <see cref="PlainText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var drawer = SceneObject?.EngineOrNull?.Ui.Drawer;
            float widest = 0f;
            int start = 0;
            var plain = PlainChars;
            for (int i = 0; i <= plain.Length; i++)
            {
                if (i < plain.Length && plain[i] != '\n') continue;
                widest = MathF.Max(widest, TextMetrics.Measure(drawer, plain.Slice(start, i - start), _fontSize, Bold));
                start = i + 1;
            }
            return widest;
        }
    }

    internal override void Paint(CanvasPainter painter, in Matrix4x4 world, Rect localRect) => painter.DrawText(this, world, localRect);

    private void Reparse()
    {
        if (_inChars) Materialize();
        if (_richText)
        {
            _plain = Ui.RichText.Parse(_value, _runs);
        }
        else
        {
            _runs.Clear();
            _plain = _value;
            if (_plain.Length > 0) _runs.Add(new TextRun(0, _plain.Length, null));
        }
        _version++;
    }

    /// <summary>Adds a label (and a rectangle) to <paramref name="obj"/>.</summary>
    public static Text AddTo(SceneObject obj, string value, float fontSize = 40f, Rendering.Color? color = null)
    {
        return obj.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            if (color is { } c) t.Color = c;
        });
    }
}
