namespace Pellora.Platform.Ads.Consent;

/// <summary>The words of the consent question, handed in by the game: the platform knows no game's name or offers.</summary>
public sealed record ConsentTexts
{
    /// <summary>The dialog's title.</summary>
    public required string Title { get; init; }

    /// <summary>The explanation: what the offers are and what the answer changes.</summary>
    public required string Message { get; init; }

    /// <summary>Caption of the button that allows adverts.</summary>
    public string AllowCaption { get; init; } = "Allow";

    /// <summary>Caption of the button that declines them.</summary>
    public string DenyCaption { get; init; } = "No thanks";

    /// <summary>Plain words for an app that hands in none of its own.</summary>
    public static ConsentTexts Plain { get; } = new()
    {
        Title = "A word about adverts",
        Message = "This app shows adverts now and then. Allow them?",
    };
}
