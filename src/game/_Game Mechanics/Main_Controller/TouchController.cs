namespace Pellora.BallControlls;

/// <summary>A twin of <see cref="TouchLengthAndVelocity"/> with its own values; a lifted finger sets its velocity to 0.</summary>
public class TouchController : TouchDragMeter<TouchController>
{
    private protected override bool ZeroVelocityOnRelease => true;
}
