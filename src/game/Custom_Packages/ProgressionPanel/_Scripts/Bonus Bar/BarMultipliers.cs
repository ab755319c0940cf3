using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

/// <summary>One segment of the bonus bar: its multiplier, and a bounce while the pointer is over it.</summary>
public class BarMultipliers : Component
{
    internal BonusMultiplier bonusMultiplier;
    internal TweenComponent? bounceAnim;

    /// <summary>The segment's multiplier.</summary>
    public BonusMultiplier GetMultiplier() => bonusMultiplier;

    /// <summary>Starts the bounce from its beginning (no bounce configured: nothing).</summary>
    public void StartAnimation()
    {
        if (bounceAnim is not null) bounceAnim.Restart();
    }

    /// <summary>Puts the segment back at rest.</summary>
    public void StopAnim()
    {
        if (bounceAnim is not null) bounceAnim.Rewind();
    }
}
