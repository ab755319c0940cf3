using System.Numerics;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Game.Levels;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using ShopSystem;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>
/// The skin shop screen: title, arrows either side of the skin in front, its name with a padlock while locked, the
/// one action button that applies (select, buy with its price, or advert with its count) and HOME; and, once the ball
/// is built, the carousel of skins behind it and the shop itself.
/// </summary>
public sealed class ShopScreen
{
    /// <summary>Skin id that only the skin progression bar hands out (its shop price is out of reach on purpose).</summary>
    public const int ProgressionOnlySkinId = 12;

    // the showcase floats in front of the camera's home view, its row running across the screen
    private static readonly Vector3 ShowcaseOffset = new(0f, 1.3f, -1.0f);
    private const float ShowcaseModelScale = 1.4f;
    private const float ShowcaseSpacing = 3.4f;
    private const float ShowcaseTurnRate = 35f;
    private const float LockedBrightness = 0.55f;
    private static readonly Color BuyColour = new(0.96f, 0.62f, 0.12f);

    /// <summary>
    /// The authored shop list, one record per skin id: skin 0 owned, coin prices rising from 200 to 2000, advert
    /// counts from 2 to 5, and the progression-only skin last.
    /// </summary>
    internal static List<ItemLockData> AuthoredSkinItems() =>
    [
        new() { lockedType = ShopLockType.Unlocked },
        new() { lockedType = ShopLockType.Currency, currencyAmount = 200 },
        new() { lockedType = ShopLockType.Ads, adCount = 2 },
        new() { lockedType = ShopLockType.Currency, currencyAmount = 350 },
        new() { lockedType = ShopLockType.Ads, adCount = 3 },
        new() { lockedType = ShopLockType.Currency, currencyAmount = 500 },
        new() { lockedType = ShopLockType.Ads, adCount = 3 },
        new() { lockedType = ShopLockType.Currency, currencyAmount = 800 },
        new() { lockedType = ShopLockType.Currency, currencyAmount = 1200 },
        new() { lockedType = ShopLockType.Ads, adCount = 4 },
        new() { lockedType = ShopLockType.Currency, currencyAmount = 2000 },
        new() { lockedType = ShopLockType.Ads, adCount = 5 },
        new() { lockedType = ShopLockType.Currency, currencyAmount = 99999 },
    ];

    /// <summary>The screen's root.</summary>
    public SceneObject Panel { get; }

    /// <summary>Back home.</summary>
    public Button HomeButton { get; }

    /// <summary>The button panel the skin shop drives.</summary>
    public SkinUiController Buttons { get; }

    /// <summary>The name, padlock, arrows, locked look and key paging.</summary>
    public SkinShopScreen Screen { get; }

    /// <summary>Previous skin.</summary>
    public Button PrevButton { get; }

    /// <summary>Next skin.</summary>
    public Button NextButton { get; }

    /// <summary>Select the skin in front.</summary>
    public Button SelectButton { get; }

    /// <summary>Buy the skin in front with coins.</summary>
    public Button BuyButton { get; }

    /// <summary>Count an advert for the skin in front (a rewarded advert can be started from its press too).</summary>
    public Button AdButton { get; }

    /// <summary>The preview: the shop open.</summary>
    public static readonly ScreenPreview Preview = new("shop", static _ => GameController.changeGameState.Raise(GameState.SkinShop));

    internal ShopScreen(SceneObject canvas)
    {
        var panel = Stretch(canvas, "BallSkinPanel");
        // faint, so the row of skins shows through; it still keeps presses off the joystick below
        Backdrop(panel, new Color(0.02f, 0.03f, 0.08f, 0.12f));
        ShadowLabel(panel, "Title", Top, new Vector2(0f, -250f), new Vector2(1000f, 150f), "SKIN SHOP", 110f, Color.White);

        var prev = RaisedButton(panel, "PrevSkinButton", Centre, new Vector2(-340f, 120f), new Vector2(170f, 170f), GameUiPalette.Shop, "", 10f, "arrow");
        prev.SceneObject.Transform.Find("Face/Icon")!.LocalScale = new Vector3(-1f, 1f, 1f);
        var next = RaisedButton(panel, "NextSkinButton", Centre, new Vector2(340f, 120f), new Vector2(170f, 170f), GameUiPalette.Shop, "", 10f, "arrow");

        var plate = Rect(panel, "SkinName", Centre, new Vector2(0f, -230f), new Vector2(640f, 120f));
        Picture(plate, null, GameUiPalette.Pill, 60f);
        var name = Label(Stretch(plate, "Text"), "Classic", 64f, Color.White);
        var badge = Rect(plate, "Padlock", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(76f));
        Picture(badge, "lock", GameUiPalette.Gold);

        var actionSpot = new Vector2(0f, 500f);
        var actionSize = new Vector2(640f, 180f);
        var select = RaisedButton(panel, "SelectButton", Bottom, actionSpot, actionSize, GameUiPalette.Go, "Selected", 68f, "check");
        // the buy button sits in a holder that shakes when the coins do not cover the price
        var shaker = Rect(panel, "BuyButtonHolder", Bottom, actionSpot, actionSize);
        var buy = RaisedButton(shaker, "BuyButton", Centre, Vector2.Zero, actionSize, BuyColour, "$0", 72f);
        // the price changes length, so the coin keeps to the left edge instead of hugging the text
        var coinIcon = Rect(buy.SceneObject.Transform.Find("Face")!.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(105f));
        Picture(coinIcon, "coin", Color.White);
        buy.SceneObject.Transform.Find("Face/Caption")!.LocalPosition = new Vector3(40f, 0f, 0f);
        var ad = RaisedButton(panel, "AdButton", Bottom, actionSpot, actionSize, GameUiPalette.Settings, "Ad 0 / 0", 64f, "play");

        var home = RaisedButton(panel, "HomeButton", Bottom, new Vector2(0f, 220f), new Vector2(560f, 170f), GameUiPalette.Shop, "HOME", 72f);
        home.IsCancel = true;
        // left and right page the skins (as do the shoulders), so the arrows are for the mouse
        prev.Navigable = false;
        next.Navigable = false;
        select.FocusPriority = 5;
        buy.FocusPriority = 5;
        ad.FocusPriority = 5;

        var buttons = panel.AddComponent<SkinUiController>(u =>
        {
            u.selectionButton = select.SceneObject;
            // hiding the holder hides the button; the holder keeps the shake
            u.currencyButton = shaker;
            u.adButton = ad.SceneObject;
            u.selectButtonText = Caption(select);
            u.currencyText = Caption(buy);
            u.adsText = Caption(ad);
            u.levelRewardSkin = ProgressionOnlySkinId;
            u.currencyPress = buy;
            u.currencyIcon = coinIcon;
            u.adPress = ad;
            u.adIcon = ad.SceneObject.Transform.Find("Face/Icon")?.SceneObject;
            u.showRewarded = ADManager.ShowRewardedFor;
            u.offersOff = static () => ADManager.Instance is null ? SkinUiController.NoAdvertsCaption
                : ADManager.OffersAllowed ? null : SkinUiController.OffersOffCaption;
        });
        var screen = panel.AddComponent<SkinShopScreen>(s =>
        {
            s.ui = buttons;
            s.nameText = name;
            s.lockBadge = badge;
            s.prevArrow = prev.SceneObject;
            s.nextArrow = next.SceneObject;
            s.buyVisual = shaker.Transform;
            s.skinNames = BallRig.SkinName;
        });
        prev.OnClick.Add(buttons.Prev);
        next.OnClick.Add(buttons.Next);
        select.OnClick.Add(buttons.SelectSkin);
        buy.OnClick.Add(buttons.BuyCurrency);
        // the advert counts once the rewarded card has been watched to its end
        ad.OnClick.Add(buttons.BuyAds);
        Panel = panel;
        HomeButton = home;
        Buttons = buttons;
        Screen = screen;
        PrevButton = prev;
        NextButton = next;
        SelectButton = select;
        BuyButton = buy;
        AdButton = ad;
    }

    /// <summary>
    /// The skin shop and its carousel: a row of every skin model (same mesh and surface as the ball's) floating in front of
    /// the home view, the shop with the authored list, and a preview object. Registers the shop with the locator.
    /// </summary>
    internal SkinShop BuildShowcase(BallRig rig, RefrenceManager locator)
    {
        var assets = Engine.Current.Assets;
        var gameplay = assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder());
        var shopHolder = assets.GetOrCreate(ShopDataHolder.DefaultName, static () => new ShopDataHolder());

        var showcase = new SceneObject("SkinShowcase");
        showcase.Transform.Position = new Vector3(rig.Ball.Transform.Position.X, 0f, rig.Ball.Transform.Position.Z) + ShowcaseOffset;
        var container = showcase.CreateChild("SkinContainer");
        int count = BallRig.SkinCount;
        var models = new SceneObject?[count];
        var renderers = new MeshRenderer?[count];
        var lit = new Material?[count];
        var locked = new Material?[count];
        var meshData = new MeshData[count];
        for (int i = 0; i < count; i++)
        {
            var model = container.CreateChild($"Shop Skin {i} {BallRig.SkinName(i)}");
            model.Transform.LocalScale = new Vector3(ShowcaseModelScale);
            var mesh = BallRig.SkinMesh(i);
            var material = BallRig.SkinMaterial(i);
            renderers[i] = model.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
            model.AddComponent<Spinner>(s => s.degreesPerSecond = ShowcaseTurnRate);
            lit[i] = material;
            locked[i] = BallRig.NewSkinMaterial(i, LockedBrightness);
            meshData[i] = new MeshData { mesh = mesh, material = material };
            models[i] = model;
        }
        var selector = showcase.AddComponent<SkinSelector>(s =>
        {
            s.gamePlayDataHolder = gameplay;
            s.models = models;
            s.player = rig.Ball;
            s.container = container;
            s.modelSpace = ShowcaseSpacing;
        });
        // laid out along −z, then the whole showcase turns so the row runs across the screen
        selector.AllignModels();
        showcase.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        container.SetActive(false);

        var preview = showcase.CreateChild("SkinPreview");
        var previewRenderer = preview.AddComponent<MeshRenderer>();
        preview.SetActive(false);
        showcase.AddComponent<PreviewController>(p =>
        {
            p.previewMeshFilter = previewRenderer;
            p.previewMeshRenderer = previewRenderer;
            p.previewMeshData = meshData;
        });

        var shop = new SceneObject("SkinShop").AddComponent<SkinShop>(s =>
        {
            s.skinSelector = selector;
            s.skinUiController = Buttons;
            s.shopDataHolder = shopHolder;
            s.gamePlayDataHolder = gameplay;
            s.itemsDataList = AuthoredSkinItems();
            s.skinVisual = rig.SkinVisual;
        });
        Screen.rowRenderers = renderers;
        Screen.litMaterials = lit;
        Screen.lockedMaterials = locked;
        locator._skinShop = shop;
        return shop;
    }
}
