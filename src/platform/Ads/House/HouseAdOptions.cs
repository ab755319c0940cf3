using Pellora.Platform.Ui;

namespace Pellora.Platform.Ads.House;

/// <summary>How the house network behaves. Times are seconds of real time.</summary>
public sealed class HouseAdOptions
{
    /// <summary>The offers served, in turn. An empty catalogue fills nothing.</summary>
    public IReadOnlyList<HouseAdCard> Catalogue { get; init; } = [];

    /// <summary>Whether requests are filled, left empty or fail.</summary>
    public HouseAdFill Fill { get; init; } = HouseAdFill.Serve;

    /// <summary>Time the simulated start-up takes.</summary>
    public float InitializeSeconds { get; init; } = 0.3f;

    /// <summary>Time a simulated load takes.</summary>
    public float LoadSeconds { get; init; } = 0.6f;

    /// <summary>After a full-screen advert closes, interstitials answer "cannot be shown" for this long.</summary>
    public float InterstitialPauseSeconds { get; init; } = 120f;

    /// <summary>In a player's first session no interstitial is shown before this many levels were completed.</summary>
    public int FirstSessionLevels { get; init; } = 3;

    /// <summary>At least this many levels are completed between two interstitials.</summary>
    public int LevelsBetweenInterstitials { get; init; } = 3;

    /// <summary>
    /// Name of the network's own small file in the data folder, where it counts the sessions it has seen (to know a
    /// player's first session). Null or no data folder: every run counts as a first session.
    /// </summary>
    public string? SessionFileName { get; init; } = "house-ads.json";

    /// <summary>
    /// Opens where an offer's action button leads (<see cref="HouseAdCard.Link"/>). Returns false when nothing could
    /// be opened from where the player is: a banner then closes itself for the moment. A full-screen card has closed
    /// already when it is called. Null: actions only close cards.
    /// </summary>
    public Func<string, HouseAdPlacement, bool>? OpenLink { get; init; }

    /// <summary>Time the close ring of an interstitial takes to fill before its close button appears.</summary>
    public float InterstitialCloseSeconds { get; init; } = 5f;

    /// <summary>Countdown of a rewarded card before it grants its reward.</summary>
    public float RewardSeconds { get; init; } = 5f;

    /// <summary>Time the close ring of an app-open card takes to fill.</summary>
    public float AppOpenCloseSeconds { get; init; } = 2f;

    /// <summary>What a rewarded card grants.</summary>
    public Reward Reward { get; init; } = new(1, "reward");

    /// <summary>
    /// Starts filling a card's close ring over the given seconds; the close button appears once the ring is full.
    /// Null: the card fills the ring itself.
    /// </summary>
    public Action<Image, float>? StartCloseRing { get; init; }

    /// <summary>Sort order of the adverts' canvas: above every game screen.</summary>
    public int CanvasSortOrder { get; init; } = 1000;
}
