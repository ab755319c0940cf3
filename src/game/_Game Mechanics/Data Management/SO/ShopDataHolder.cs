using System.Text.Json.Serialization;
using ShopSystem;

namespace DataBase;

/// <summary>The shop's lock records, one per item in skin-id order. The shop shares its own list object with this holder.</summary>
public class ShopDataHolder : DataHolder
{
    public const string DefaultName = "_Shop_Data";

    public bool Initialized;

    // A load must hand over a new list, never add to the one the shop is holding.
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Replace)]
    public List<ItemLockData> ItemsDataList = new();

    public ShopDataHolder() => Name = DefaultName;

    public override void ClearData()
    {
        Initialized = false;
        // Emptied in place: the shop's list is this same object.
        if (ItemsDataList is null) ItemsDataList = new();
        else ItemsDataList.Clear();
    }
}
