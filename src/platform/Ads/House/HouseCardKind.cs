namespace Pellora.Platform.Ads.House;

/// <summary>The three full-screen house cards.</summary>
public enum HouseCardKind
{
    /// <summary>Between levels; closes once its ring has filled.</summary>
    Interstitial,

    /// <summary>Counts down, grants a reward, then closes.</summary>
    Rewarded,

    /// <summary>Welcomes the player back; closes once its short ring has filled.</summary>
    AppOpen,
}
