namespace ShopSystem;

/// <summary>How a shop item is unlocked; saved as its integer value.</summary>
public enum ShopLockType
{
    Unlocked = 0,
    Currency = 1,
    Ads = 2,
}
