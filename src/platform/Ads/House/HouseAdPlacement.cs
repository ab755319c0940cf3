namespace Pellora.Platform.Ads.House;

/// <summary>Where an offer's action button was pressed.</summary>
public enum HouseAdPlacement
{
    /// <summary>On a full-screen card, which has closed by the time its link is opened.</summary>
    FullScreen,

    /// <summary>On a banner or medium rectangle, which stays unless the link could not be opened.</summary>
    Banner,
}
