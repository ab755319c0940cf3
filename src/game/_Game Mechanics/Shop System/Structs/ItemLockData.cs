namespace ShopSystem;

/// <summary>One shop item's lock record. Saved inside the shop data holder with these four members, in this order.</summary>
public class ItemLockData
{
    public ShopLockType lockedType;
    public int currencyAmount;
    public int adCount;
    public int currentadCount;
}
