namespace Pellora.Platform.Ads.House;

/// <summary>How the house network answers, so the game's failure paths can be tried on a desktop.</summary>
public enum HouseAdFill
{
    /// <summary>Every request is filled from the catalogue.</summary>
    Serve,

    /// <summary>The network starts, but no request is ever filled ("no fill").</summary>
    Empty,

    /// <summary>The network fails to start and every request fails.</summary>
    Fail,
}
