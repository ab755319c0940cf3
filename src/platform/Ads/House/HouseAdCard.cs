using Pellora.Platform.Rendering;

namespace Pellora.Platform.Ads.House;

/// <summary>One of the game's own offers that the house network serves: texts, an icon sprite and an accent colour.</summary>
public sealed record HouseAdCard
{
    /// <summary>Short id, reported in the response information.</summary>
    public required string Id { get; init; }

    /// <summary>The big line.</summary>
    public required string Headline { get; init; }

    /// <summary>One or two sentences under it.</summary>
    public required string Body { get; init; }

    /// <summary>Caption of the card's action button.</summary>
    public string ActionCaption { get; init; } = "PLAY";

    /// <summary>
    /// Where the action button leads, handed to <see cref="HouseAdOptions.OpenLink"/> (for example "shop"); null:
    /// nowhere, the action only closes what it is on.
    /// </summary>
    public string? Link { get; init; }

    /// <summary>Name of a sprite shown on the card (see the sprite recipes), or null for none.</summary>
    public string? Icon { get; init; }

    /// <summary>Colour of the icon disc and the action button.</summary>
    public Color Accent { get; init; } = new(0.27f, 0.78f, 0.36f);
}
