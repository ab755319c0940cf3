namespace Pellora.BallControlls;

/// <summary>The drag meter the ball reads: a lifted finger leaves the last velocity in place.</summary>
public class TouchLengthAndVelocity : TouchDragMeter<TouchLengthAndVelocity>
{
    private protected override bool ZeroVelocityOnRelease => false;
}
