/// <summary>The multiplier of one segment of the bonus bar.</summary>
public enum BonusMultiplier
{
    /// <summary>×2, paid with 10 flying coins.</summary>
    Two = 0,

    /// <summary>×3, paid with 20 flying coins.</summary>
    Tree = 1,

    /// <summary>×4, paid with 30 flying coins.</summary>
    Four = 2,
}
