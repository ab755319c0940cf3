using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace ShopSystem;

/// <summary>
/// The shop screen around the buttons: the skin's name and padlock, the arrows (hidden at the row's ends), a dimmed
/// look for locked models, a shake of the buy button when the coins do not cover the price, and paging with the
/// keyboard's arrows or a pad's shoulder buttons and d-pad while the screen is open.
/// </summary>
public class SkinShopScreen : Component
{
    internal SkinUiController? ui;
    internal Text? nameText;
    internal SceneObject? lockBadge;
    internal SceneObject? prevArrow;
    internal SceneObject? nextArrow;
    internal Transform? buyVisual;
    internal Func<int, string>? skinNames;
    internal MeshRenderer?[] rowRenderers = [];
    internal Material?[] litMaterials = [];
    internal Material?[] lockedMaterials = [];

    private SkinShop? _shop;
    private Action<int>? _refused;
    private int _shownId = -1;
    private ShopLockType _shownLock = (ShopLockType)(-1);

    private static readonly Vector3 Shake = new(36f, 0f, 0f);

    protected override void Started()
    {
        _shop = RefrenceManager.Instance?.SkinShop;
        _shop?.OnPurchaseRefused.Add(_refused ??= OnPurchaseRefused);
    }

    protected override void EveryFrame()
    {
        var shop = _shop;
        var selector = shop?.SkinSelector;
        if (shop is null || selector is null) return;
        PageWithKeys(selector);
        int id = selector.CurrentModel;
        var record = shop.Record(id);
        var lockType = record?.lockedType ?? ShopLockType.Unlocked;
        if (id != _shownId || lockType != _shownLock)
        {
            _shownId = id;
            _shownLock = lockType;
            if (nameText is not null) nameText.Value = skinNames?.Invoke(id) ?? "";
            lockBadge?.SetActive(lockType != ShopLockType.Unlocked);
            prevArrow?.SetActive(id > 0);
            nextArrow?.SetActive(id < selector.ModelCount - 1);
        }
        for (int i = 0; i < rowRenderers.Length; i++)
        {
            var renderer = rowRenderers[i];
            if (renderer is null) continue;
            bool locked = shop.Record(i) is { lockedType: not ShopLockType.Unlocked };
            var wanted = locked && i < lockedMaterials.Length ? lockedMaterials[i] : i < litMaterials.Length ? litMaterials[i] : null;
            if (wanted is not null && !ReferenceEquals(renderer.Material, wanted)) renderer.Material = wanted;
        }
    }

    private void PageWithKeys(SkinSelector selector)
    {
        if (ui is null) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Right) || input.WasGamepadButtonPressed(GamepadButton.RightShoulder)
            || input.WasGamepadButtonPressed(GamepadButton.DpadRight))
            ui.Next();
        else if (input.WasKeyPressed(Key.Left) || input.WasGamepadButtonPressed(GamepadButton.LeftShoulder)
            || input.WasGamepadButtonPressed(GamepadButton.DpadLeft))
            ui.Prev();
        _ = selector;
    }

    // Nothing is bought, but the press must not look lost: the card says how many coins are missing.
    private void OnPurchaseRefused(int id)
    {
        if (!IsLive) return;
        if (_shop?.Record(id) is { } record && CoinsManager.Instance is { } wallet)
            RefrenceManager.Instance?.UiManager?.ShowNotEnoughCoins((int)Math.Clamp((long)record.currencyAmount - wallet.Coins, 1, int.MaxValue));
        if (buyVisual is null) return;
        // a shake under way ends at rest first, so presses in a row never walk the button away
        Engine.Tweens.KillAll(buyVisual, complete: true);
        Engine.Tweens.Punch(buyVisual, Shake, 0.4f, vibrato: 8, elasticity: 0.5f).SetRealTime(true);
    }
}
