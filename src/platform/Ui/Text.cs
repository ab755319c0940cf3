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

    /// <summary>A label that lets presses through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text as given, tags included; null counts as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            Reparse();
        }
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
    public string PlainText => _plain;

    /// <summary>Colour runs over <see cref="PlainText"/>, in order, covering all of it.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var drawer = Engine.CurrentOrNull?.Ui.Drawer;
            float widest = 0f;
            int start = 0;
            for (int i = 0; i <= _plain.Length; i++)
            {
                if (i < _plain.Length && _plain[i] != '\n') continue;
                widest = MathF.Max(widest, TextMetrics.Measure(drawer, _plain.AsSpan(start, i - start), _fontSize, Bold));
                start = i + 1;
            }
            return widest;
        }
    }

    internal override void Paint(CanvasPainter painter, in Matrix4x4 world, Rect localRect) => painter.DrawText(this, world, localRect);

    private void Reparse()
    {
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
