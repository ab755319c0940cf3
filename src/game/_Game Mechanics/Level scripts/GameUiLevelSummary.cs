using System.Globalization;
using Kelvane.BasicGameSet;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// Fills the level-complete card when it opens: the stars earned (unearned ones dimmed, their glow hidden) with what
/// each one is for, the level just cleared under the home screen's label and its name, the best rating kept for it and
/// the coins collected in it.
/// </summary>
public sealed class GameUiLevelSummary : Component
{
    internal UIManager? uiManager;
    internal Text? levelText;
    internal Text? coinsText;
    internal LevelStars? stars;
    internal Image[] starFaces = [];
    internal Text? bestText;
    // what each star is for, under it; lit like the star it explains
    internal Text[] starCaptions = [];
    // the star each caption line explains
    internal int[] captionStars = [];

    /// <summary>What the three stars are for, in order.</summary>
    internal static readonly string[] StarMeanings = ["Finished", "Half the coins", "All coins, no life lost"];

    /// <summary>Characters the level line may take: the home label, ": " and a level's name.</summary>
    internal const int LevelLineLength = 72;

    /// <summary>Stars shown by the last opening (0 before it opened).</summary>
    internal int ShownStars { get; private set; }

    /// <summary>Characters the card's labels need at most: "Best: " and a number of stars, or "Level " and any level number.</summary>
    internal const int LabelLength = 24;

    /// <inheritdoc/>
    protected override void OnEnabled() => Fill();

    /// <summary>Writes the card's stars, level, best rating and coins for the level just finished.</summary>
    internal void Fill()
    {
        // the card opens in play: its numbers go to the labels as characters, not new strings
        Span<char> line = stackalloc char[LabelLength];
        if (levelText is not null) FillLevel(levelText);
        if (coinsText is not null)
        {
            int won = CoinsManager.Instance?.CollectedCoins ?? 0;
            coinsText.SetValue(Line(line, "+", Math.Max(0, won), "", ""));
        }
        if (stars is null) return;
        ShownStars = stars.Stars;
        for (int i = 0; i < starFaces.Length; i++)
        {
            bool earned = i < ShownStars;
            starFaces[i].Color = earned ? GameUiPalette.Gold : GameUiPalette.StarUnearned;
            Glow(starFaces[i])?.SceneObject.SetActive(earned);
        }
        for (int i = 0; i < starCaptions.Length && i < captionStars.Length; i++)
        {
            starCaptions[i].Color = captionStars[i] < ShownStars ? GameUiPalette.Gold : GameUiPalette.Muted;
        }
        if (bestText is not null)
        {
            var levels = RefrenceManager.Instance?.LevelManager;
            int best = levels is null || levels.IsTestingCurrentLevel ? 0 : stars.BestKept(levels.LevelNo);
            if (best > ShownStars) bestText.SetValue(Line(line, "Best: ", best, "", " stars"));
            else bestText.Value = "";
        }
    }

    // The same label as the home screen gave the level ("LEVEL 07", "BONUS LEVEL"), then its name.
    private void FillLevel(Text text)
    {
        Span<char> line = stackalloc char[LevelLineLength];
        var home = RefrenceManager.Instance?.LevelManager?.levelNoText?.Value;
        int at;
        if (!string.IsNullOrEmpty(home))
        {
            at = Math.Min(home.Length, LevelLineLength);
            home.AsSpan(0, at).CopyTo(line);
        }
        else
        {
            int number = Math.Max(1, uiManager?.levelNo ?? 1);
            at = Line(line, "LEVEL ", number, "00", "").Length;
        }
        string name = LevelNameLabel.Current;
        if (name.Length > 0 && at + 2 + name.Length <= LevelLineLength)
        {
            ": ".CopyTo(line[at..]);
            name.CopyTo(line[(at + 2)..]);
            at += 2 + name.Length;
        }
        text.SetValue(line[..at]);
    }

    // The glow is the face's sibling behind it. Looked up by hand: a path lookup splits its path, a new array each time.
    private static Pellora.Platform.Scenes.Transform? Glow(Image face)
    {
        var parent = face.Transform.Parent;
        if (parent is null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == "Glow") return child;
        }
        return null;
    }

    private static ReadOnlySpan<char> Line(Span<char> line, string before, int number, string format, string after)
    {
        before.CopyTo(line);
        number.TryFormat(line[before.Length..], out int digits, format, CultureInfo.InvariantCulture);
        int at = before.Length + digits;
        after.CopyTo(line[at..]);
        return line[..(at + after.Length)];
    }
}
