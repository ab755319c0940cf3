using Kelvane.BasicGameSet;
using Pellora.Platform;
using Pellora.Platform.Ads.House;

/// <summary>
/// Where the house offers' action buttons lead in the game: SEE SKINS opens the shop, PLAY and KEEP ROLLING go on,
/// TRY IT points at the bonus bar of the level's end. A level under way is never thrown away for an advert.
/// </summary>
public static class HouseAdLinks
{
    /// <summary>The skin shop.</summary>
    public const string Shop = "shop";

    /// <summary>Going on: a card just closes; a banner moves the game on as its screen's main button would.</summary>
    public const string Play = "play";

    /// <summary>The bonus multiplier bar, which only the level's end shows.</summary>
    public const string BonusBar = "bonus-bar";

    /// <summary>Opens <paramref name="link"/>; false when nothing could be opened from where the player is.</summary>
    public static bool Open(string link, HouseAdPlacement placement)
    {
        var scenes = Engine.CurrentOrNull?.Scenes;
        var ui = scenes?.FindFirst<UIManager>();
        var controller = scenes?.FindFirst<GameController>();
        if (ui is null || controller is null) return false;
        var state = controller.State;
        switch (link)
        {
            case Shop:
                return ui.OpenShop();
            case Play:
                // closing the card is going on; a banner does what its screen's main button does
                return placement == HouseAdPlacement.FullScreen || ui.GoOn();
            case BonusBar:
                // the bar is on the complete screen the card closed onto; a banner has nothing more to open
                return placement == HouseAdPlacement.FullScreen && state == GameState.Complete;
            default:
                return false;
        }
    }
}
