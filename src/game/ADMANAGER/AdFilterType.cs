/// <summary>Kinds of reward offered for watching an advert.</summary>
public enum AdFilterType
{
    None = 0,
    UnlockSkin = 1,
    DoubleCoins = 2,
    ExtraLife = 3,
    SkipLevel = 4,
    BonusSpin = 5,
}
