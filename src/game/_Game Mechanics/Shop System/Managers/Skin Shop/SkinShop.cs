using System.Globalization;
using DataBase;
using Pellora.Platform.Events;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace ShopSystem;

/// <summary>
/// The skin shop: owns the lock records (shared with the shop data holder), follows the carousel, and selects, buys
/// and unlocks skins. Every change is saved before the operation returns. Reached as <c>RefrenceManager.Instance.SkinShop</c>.
/// </summary>
public class SkinShop : Component
{
    internal SkinSelector? skinSelector;
    internal SkinUiController? skinUiController;
    internal ShopDataHolder? shopDataHolder;
    internal GamePlayDataHolder? gamePlayDataHolder;
    internal List<ItemLockData> itemsDataList = new();
    internal int currentSelected;
    // the ball's model switcher, told when a broken saved selection is repaired after Home has shown it
    internal Pellora.BallControlls.SkinVisualController? skinVisual;
    private DataManager? dataManager;
    private bool _loaded;

    /// <summary>Raised with the skin id after a skin was unlocked (bought, earned by adverts or handed out) and saved.</summary>
    public CallbackList<Action<int>> OnSkinUnlocked { get; } = new();

    /// <summary>Raised with the skin id when a purchase was refused because the balance does not cover the price.</summary>
    public CallbackList<Action<int>> OnPurchaseRefused { get; } = new();

    /// <summary>The carousel.</summary>
    public SkinSelector? SkinSelector => skinSelector;

    /// <summary>The lock records in skin-id order (the same list object the shop data holder saves).</summary>
    public IReadOnlyList<ItemLockData> Items => itemsDataList;

    /// <summary>The item the shop acts on: the focused carousel item, or the saved selection.</summary>
    public int CurrentSelected => currentSelected;

    /// <summary>The selected skin (the ball's model).</summary>
    public int SelectedSkin => gamePlayDataHolder?.BallSkinID ?? 0;

    /// <summary>The lock record of <paramref name="id"/>, or null outside the list.</summary>
    public ItemLockData? Record(int id) => (uint)id < (uint)itemsDataList.Count ? itemsDataList[id] : null;

    protected override void Created() => Kelvane.BasicGameSet.GameController.onSkinShop.Add(OnShopOpened);

    protected override void Started()
    {
        EnsureLoaded();
        LoadSelecteditem();
        if (skinSelector is not null && gamePlayDataHolder is not null) skinSelector.CurrentModel = gamePlayDataHolder.BallSkinID;
        if (skinSelector is not null)
        {
            skinSelector.OnSkinFocused.Add(OnSkinFocused);
            skinSelector.OnSkinSwaping.Add(OnSkinSwaping);
        }
        SelectSkin();
    }

    protected override void Destroyed()
    {
        OnSkinUnlocked.Clear();
        OnPurchaseRefused.Clear();
    }

    /// <summary>Makes <see cref="CurrentSelected"/> the ball's skin and shows its buttons.</summary>
    public void SelectSkin()
    {
        var record = Record(currentSelected);
        if (record is null) return;
        skinUiController?.EnableButton(record);
        skinUiController?.SetSelected(true);
        SaveSelecteditem(currentSelected);
    }

    /// <summary>Buys <see cref="CurrentSelected"/> with coins; does nothing when the balance does not cover the price.</summary>
    public void BuyUsingCurrency()
    {
        var record = Record(currentSelected);
        var wallet = CoinsManager.Instance;
        if (record is null || wallet is null) return;
        // offered only while the item is for sale: a stale press must not charge for an owned skin
        if (record.lockedType != ShopLockType.Currency) return;
        int price = record.currencyAmount;
        if (!wallet.CanDoTransaction(price))
        {
            OnPurchaseRefused.Raise(currentSelected);
            return;
        }
        DebugMessage("Unlocking by currency ID >> ", currentSelected);
        wallet.DeductCoins(price);
        record.lockedType = ShopLockType.Unlocked;
        SelectSkin();
        SaveData();
        // the coins paid reach the disk with the skin they bought: a kill in between would give the skin away
        Prefs.Save();
        Unlocked(currentSelected);
    }

    /// <summary>Counts one advert towards <see cref="CurrentSelected"/>; the last one unlocks and selects it.</summary>
    public void BuyUsingAds() => CountAdvert(currentSelected);

    /// <summary>Counts one advert watched for skin <paramref name="id"/>; the last one unlocks and selects it.</summary>
    public void CountAdvert(int id)
    {
        var record = Record(id);
        if (record is null || record.lockedType != ShopLockType.Ads) return;
        DebugMessage("Unlocking by ads ID >> ", id);
        record.currentadCount += 1;
        bool unlocked = record.currentadCount >= record.adCount;
        bool focused = id == currentSelected;
        if (unlocked)
        {
            record.lockedType = ShopLockType.Unlocked;
            if (focused) SelectSkin();
            else SaveSelecteditem(id);
        }
        if (focused) skinUiController?.EnableButton(record);
        SaveData();
        if (unlocked) Unlocked(id);
    }

    /// <summary>Unlocks skin <paramref name="id"/> without payment, makes it the ball's skin and saves. Leaves the carousel and buttons alone.</summary>
    public void UnlockByID(int id)
    {
        DebugMessage("Unlocking by Progression ID >> ", id);
        EnsureLoaded();
        var record = Record(id);
        if (record is null)
        {
            Log.Error($"Skin {id.ToString(CultureInfo.InvariantCulture)} is not in the shop; nothing was unlocked");
            return;
        }
        record.lockedType = ShopLockType.Unlocked;
        SaveSelecteditem(id);
        SaveData();
        Unlocked(id);
    }

    private void Unlocked(int id)
    {
        var sound = SoundManager.Instance;
        sound?.PlayOneShot(sound.skinUnlock, 1f);
        OnSkinUnlocked.Raise(id);
    }

    private void OnSkinSwaping()
    {
        skinUiController?.DisableButtons();
        skinUiController?.SetSelected(false);
    }

    private void OnSkinFocused(int id)
    {
        currentSelected = id;
        var record = Record(id);
        if (record is not null) skinUiController?.EnableButton(record);
        if (gamePlayDataHolder is not null && id == gamePlayDataHolder.BallSkinID) skinUiController?.SetSelected(true);
    }

    // The carousel opens on the saved skin without a focus event: the buttons must follow it, not the last focus.
    private void OnShopOpened()
    {
        if (!IsLive || gamePlayDataHolder is null) return;
        var record = Record(gamePlayDataHolder.BallSkinID);
        if (record is null) return;
        currentSelected = gamePlayDataHolder.BallSkinID;
        skinUiController?.EnableButton(record);
        skinUiController?.SetSelected(true);
    }

    // The unlock path from the progression bar may come before this component's first frame.
    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        dataManager = RefrenceManager.Instance?.DataManager;
        LoadData();
    }

    private void LoadData()
    {
        if (shopDataHolder is null) return;
        dataManager?.LoadDataHolder(shopDataHolder);
        if (!shopDataHolder.Initialized)
        {
            Log.Info("Initialized");
            shopDataHolder.Initialized = true;
            shopDataHolder.ItemsDataList = itemsDataList;
            dataManager?.SaveDataHolder(shopDataHolder);
            return;
        }
        Log.Info("Data Loaded");
        var saved = shopDataHolder.ItemsDataList ?? new List<ItemLockData>();
        if (CompleteFromAuthored(saved))
        {
            shopDataHolder.ItemsDataList = saved;
            dataManager?.SaveDataHolder(shopDataHolder);
        }
        itemsDataList = saved;
        shopDataHolder.ItemsDataList = saved;
    }

    // A save from a build with fewer skins (or with a damaged entry) would leave ids without a record; those take
    // the authored record, while every saved record stays as it is.
    private bool CompleteFromAuthored(List<ItemLockData> saved)
    {
        bool changed = false;
        for (int i = 0; i < saved.Count; i++)
        {
            if (saved[i] is not null) continue;
            saved[i] = i < itemsDataList.Count ? itemsDataList[i] : new ItemLockData();
            changed = true;
        }
        for (int i = saved.Count; i < itemsDataList.Count; i++)
        {
            saved.Add(itemsDataList[i]);
            changed = true;
        }
        return changed;
    }

    private void SaveData()
    {
        if (shopDataHolder is null) return;
        shopDataHolder.ItemsDataList = itemsDataList;
        dataManager?.SaveDataHolder(shopDataHolder);
        if (gamePlayDataHolder is not null) dataManager?.SaveDataHolder(gamePlayDataHolder);
    }

    private void LoadSelecteditem()
    {
        if (gamePlayDataHolder is null) return;
        dataManager?.LoadDataHolder(gamePlayDataHolder);
        int saved = gamePlayDataHolder.BallSkinID;
        if ((uint)saved >= (uint)itemsDataList.Count && itemsDataList.Count > 0)
        {
            // an id no skin has would leave the ball without a model: fall back to the first skin
            Log.Error($"Saved skin {saved.ToString(CultureInfo.InvariantCulture)} is not in the shop; using skin 0");
            gamePlayDataHolder.BallSkinID = saved = 0;
            skinVisual?.ShowSelected();
        }
        currentSelected = saved;
    }

    private void SaveSelecteditem(int id)
    {
        if (gamePlayDataHolder is null) return;
        gamePlayDataHolder.BallSkinID = id;
        dataManager?.SaveDataHolder(gamePlayDataHolder);
    }

    // the shop's debug channel is quiet: it is handed the parts of its line, so an unlock in play builds no string
    private static void DebugMessage(string message, int id) => _ = (message, id);
}
