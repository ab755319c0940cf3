namespace Pellora.Platform.Ads.Consent;

/// <summary>Where the player's advertising consent stands.</summary>
public enum ConsentStatus
{
    /// <summary>Never asked (or reset).</summary>
    Unknown,

    /// <summary>The question is on the screen.</summary>
    Required,

    /// <summary>The player allowed adverts.</summary>
    Allowed,

    /// <summary>The player said no: no advert is ever requested.</summary>
    Declined,
}
