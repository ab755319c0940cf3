namespace Kelvane.BasicGameSet;

/// <summary>The five states of one level's scene lifetime; stored as a 32-bit integer.</summary>
public enum GameState
{
    Home = 0,
    SkinShop = 1,
    Gameplay = 2,
    Complete = 3,
    Fail = 4,
}
