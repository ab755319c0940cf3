using System.Text;

namespace Pellora.Game.Levels;

/// <summary>
/// The table of track-item kinds. A level file's item is read by the kind its <c>type</c> names, checked and built by
/// the kind its record belongs to; the README of the levels folder lists them in this order.
/// </summary>
public static class TrackItemKinds
{
    public static readonly CoinKind Coin = new();
    public static readonly JumperKind Jumper = new();
    public static readonly PlankKind Plank = new();
    public static readonly HammerKind Hammer = new();
    public static readonly SpinnerKind Spinner = new();

    /// <summary>Every kind, in the order the README and the unknown-kind problem list them.</summary>
    public static readonly IReadOnlyList<TrackItemKind> All = [Coin, Jumper, Plank, Hammer, Spinner];

    /// <summary>The known names for a problem: "coin, jumper, plank, hammer, spinner".</summary>
    public static readonly string Names = string.Join(", ", All.Select(k => k.Name));

    /// <summary>The kind a level file calls <paramref name="name"/>, or null.</summary>
    public static TrackItemKind? Named(string name)
    {
        foreach (var kind in All)
        {
            if (kind.Name == name) return kind;
        }
        return null;
    }

    /// <summary>The README's list of items, one entry per kind with its example: the text between its two markers.</summary>
    public static string ReadmeList()
    {
        var text = new StringBuilder();
        foreach (var kind in All)
        {
            text.Append("- `").Append(kind.Name).Append("`: ");
            // continuation lines of an entry are indented by two, however the kind wrote them
            var lines = kind.Doc.Trim().Split('\n');
            for (int i = 0; i < lines.Length; i++) text.Append(i == 0 ? "" : "  ").Append(lines[i].Trim()).Append('\n');
            text.Append("  Example: `").Append(kind.Example).Append("`\n");
        }
        return text.ToString();
    }
}
