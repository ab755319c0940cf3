using Pellora.Platform.Scenes;

namespace Pellora.BallControlls;

/// <summary>Two values kept on the scene for tuning notes; nothing reads them.</summary>
public class InputDataHolder : Component
{
    public float relativeAngle;
    public float dragSpeed;
}
