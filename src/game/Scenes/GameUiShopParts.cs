using Pellora.Platform.Ui;
using ShopSystem;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The shop screen's widgets: what the shop and the scene's other parts hook into.</summary>
public sealed class GameUiShopParts
{
    /// <summary>The button panel the skin shop drives.</summary>
    public required SkinUiController Buttons { get; init; }

    /// <summary>The name, padlock, arrows, locked look and key paging.</summary>
    public required SkinShopScreen Screen { get; init; }

    /// <summary>Previous skin.</summary>
    public required Button PrevButton { get; init; }

    /// <summary>Next skin.</summary>
    public required Button NextButton { get; init; }

    /// <summary>Select the skin in front.</summary>
    public required Button SelectButton { get; init; }

    /// <summary>Buy the skin in front with coins.</summary>
    public required Button BuyButton { get; init; }

    /// <summary>Count an advert for the skin in front (a rewarded advert can be started from its press too).</summary>
    public required Button AdButton { get; init; }
}
