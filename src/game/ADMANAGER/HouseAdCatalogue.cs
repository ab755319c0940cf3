/*
 * Holds the fixed list of offer cards, built once when the class is first used and read-only to
 * callers through its type. Each card pairs its texts, icon name and accent colour with a Link
 * constant that HouseAdLinks.Open matches in its switch. A card with a new link therefore needs a
 * case there too, or Open returns false for it.
 */
using Pellora.Platform.Ads.House;
using Pellora.Platform.Rendering;

/// <summary>The game's own offers that the house ad network serves on the desktop.</summary>
public static class HouseAdCatalogue
{
    /// <summary>Skins, bonus levels and features, in the order they are served.</summary>
    public static IReadOnlyList<HouseAdCard> Cards { get; } =
    [
        new HouseAdCard
        {
            // The Id differs from card to card, while a Link may repeat: bonus-level and
            // checkpoints both use Play. This card's Shop link opens the shop from either
            // placement, unlike BonusBar, which needs a full-screen card over the complete screen.
            Id = "skins",
            Headline = "New ball skins!",
            Body = "Fresh looks are waiting in the skin shop. Collect coins and roll in style.",
            ActionCaption = "SEE SKINS",
            Link = HouseAdLinks.Shop,
            Icon = "cart",
            Accent = new Color(0.25f, 0.55f, 0.96f),
        },
        new HouseAdCard
        {
            Id = "bonus-level",
            Headline = "Bonus levels ahead",
            Body = "Reach the finish, fill the bar and unlock something new every few levels.",
            ActionCaption = "KEEP ROLLING",
            Link = HouseAdLinks.Play,
            Icon = "star",
            Accent = new Color(1f, 0.62f, 0.16f),
        },
        new HouseAdCard
        {
            Id = "multiplier",
            Headline = "Multiply your coins",
            Body = "Stop the bonus bar at the right moment at the end of a level to win more.",
            ActionCaption = "TRY IT",
            Link = HouseAdLinks.BonusBar,
            Icon = "coin",
            Accent = new Color(0.27f, 0.78f, 0.36f),
        },
        new HouseAdCard
        {
            Id = "checkpoints",
            Headline = "Checkpoints save lives",
            Body = "Every checkpoint you pass can give back a life. Go for them!",
            ActionCaption = "PLAY",
            Link = HouseAdLinks.Play,
            Icon = "heart",
            Accent = new Color(0.93f, 0.32f, 0.42f),
        },
    ];
}
