using System.Text;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ui;

/// <summary>
/// Splits rich text into visible text and colour runs. Understood: <c>&lt;color=NAME&gt;</c> (names case-insensitive,
/// optionally quoted), <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> and <c>&lt;/color&gt;</c>; colour
/// tags nest. A tag only counts with its partner: an unknown tag, a colour that cannot be read, an opening tag that is
/// never closed or a closing tag with nothing open is shown as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["orange"] = Color.Orange,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["cyan"] = new(0f, 1f, 1f),
        ["aqua"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["fuchsia"] = new(1f, 0f, 1f),
        ["purple"] = Color.FromBytes(0x80, 0x00, 0x80),
        ["lime"] = new(0f, 1f, 0f),
        ["brown"] = Color.FromBytes(0xA5, 0x2A, 0x2A),
        ["pink"] = Color.FromBytes(0xFF, 0xC0, 0xCB),
        ["silver"] = Color.FromBytes(0xC0, 0xC0, 0xC0),
        ["gold"] = Color.FromBytes(0xFF, 0xD7, 0x00),
    };

    private readonly record struct Tag(int Position, int Length, bool Opens, Color Color);

    /// <summary>True and the colour for a colour tag value: a name or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) and returns the visible text.</summary>
    public static string Parse(string? text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(0, text.Length, null));
            return text;
        }

        var tags = FindTags(text);
        var matched = new bool[tags.Count];
        var open = new Stack<int>();
        for (int i = 0; i < tags.Count; i++)
        {
            if (tags[i].Opens) open.Push(i);
            else if (open.Count > 0) { matched[open.Pop()] = true; matched[i] = true; }
        }

        var plain = new StringBuilder(text.Length);
        var colours = new Stack<Color>();
        int runStart = 0;
        int next = 0;
        for (int t = 0; t <= tags.Count; t++)
        {
            int until = t < tags.Count ? tags[t].Position : text.Length;
            plain.Append(text, next, until - next);
            if (t == tags.Count) break;
            var tag = tags[t];
            if (!matched[t])
            {
                plain.Append(text, tag.Position, tag.Length);
                next = tag.Position + tag.Length;
                continue;
            }
            Close(runs, colours, runStart, plain.Length);
            runStart = plain.Length;
            if (tag.Opens) colours.Push(tag.Color);
            else colours.Pop();
            next = tag.Position + tag.Length;
        }
        Close(runs, colours, runStart, plain.Length);
        return plain.ToString();
    }

    private static void Close(List<TextRun> runs, Stack<Color> colours, int start, int end)
    {
        if (end <= start) return;
        Color? colour = colours.Count > 0 ? colours.Peek() : null;
        if (runs.Count > 0 && runs[^1].Color == colour && runs[^1].Start + runs[^1].Length == start)
        {
            runs[^1] = runs[^1] with { Length = runs[^1].Length + end - start };
            return;
        }
        runs.Add(new TextRun(start, end - start, colour));
    }

    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        int i = 0;
        while ((i = text.IndexOf('<', i)) >= 0)
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            var inner = text.AsSpan(i + 1, close - i - 1);
            int count = tags.Count;
            if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                tags.Add(new Tag(i, close - i + 1, false, default));
            }
            else if (inner.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                var value = inner[6..].Trim().Trim('"').Trim('\'');
                if (TryParseColor(value.ToString(), out var colour)) tags.Add(new Tag(i, close - i + 1, true, colour));
            }
            // past a tag, or one character on (the text may hold a stray '<' before a real tag)
            i = tags.Count > count ? close + 1 : i + 1;
        }
        return tags;
    }
}
