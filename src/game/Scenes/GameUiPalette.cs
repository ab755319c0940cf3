using Pellora.Platform.Rendering;

namespace Pellora.Game.Scenes;

/// <summary>The colours of the game's screens, in one place so every panel agrees.</summary>
public static class GameUiPalette
{
    /// <summary>Play, next, confirm.</summary>
    public static readonly Color Go = new(0.27f, 0.78f, 0.36f);

    /// <summary>Retry.</summary>
    public static readonly Color Retry = new(1f, 0.56f, 0.18f);

    /// <summary>The shop button.</summary>
    public static readonly Color Shop = new(0.25f, 0.55f, 0.96f);

    /// <summary>The settings button.</summary>
    public static readonly Color Settings = new(0.58f, 0.42f, 0.93f);

    /// <summary>Cards of the modal panels.</summary>
    public static readonly Color Card = new(0.11f, 0.14f, 0.27f, 0.97f);

    /// <summary>The rim around a card.</summary>
    public static readonly Color CardRim = new(0.32f, 0.40f, 0.70f, 1f);

    /// <summary>Pills of the heads-up display.</summary>
    public static readonly Color Pill = new(0.06f, 0.08f, 0.16f, 0.62f);

    /// <summary>Dimmed backdrop behind a modal panel.</summary>
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.62f);

    /// <summary>Backdrop of the fail screen.</summary>
    public static readonly Color FailBackdrop = new(0.16f, 0.02f, 0.04f, 0.66f);

    /// <summary>Headline gold.</summary>
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);

    /// <summary>Behind the home screen's title: dark enough for white and yellow text over any track.</summary>
    public static readonly Color TitleCard = new(0.08f, 0.1f, 0.22f, 0.72f);

    /// <summary>A star not earned: a dim slate shape beside the gold ones.</summary>
    public static readonly Color StarUnearned = new(0.36f, 0.4f, 0.52f);

    /// <summary>Headline red of the fail screen.</summary>
    public static readonly Color Danger = new(1f, 0.38f, 0.32f);

    /// <summary>Quiet text.</summary>
    public static readonly Color Muted = new(0.74f, 0.78f, 0.9f);

    /// <summary>Drop shadow behind text and buttons.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>Least contrast of a white button label against its face.</summary>
    public const float ButtonLabelContrast = 3.2f;

    /// <summary>Least contrast of every label in the high-contrast palette.</summary>
    public const float HighContrast = 4.6f;

    /// <summary>A button face that keeps its hue but carries a white label at <see cref="ButtonLabelContrast"/> or more.</summary>
    public static Color Face(Color c) => c.DarkenedFor(Color.White, ButtonLabelContrast);

    /// <summary>A colour made darker by <paramref name="k"/> (0..1 of the brightness kept).</summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
