using DataBase;

namespace Pellora.Game.Scenes;

/// <summary>What a scene may choose about the ball rig; every value has a default that suits the game scene.</summary>
public sealed class BallRigSettings
{
    /// <summary>Holder of the selected skin; null takes the run's shared "GamePlay_Data" asset.</summary>
    public GamePlayDataHolder? GamePlayData { get; set; }

    /// <summary>Draws a faint frame where a touch must begin to be measured (useful in the sandbox).</summary>
    public bool ShowDragBounds { get; set; }

    /// <summary>Keyboard (WASD, arrows) and gamepad steering through a virtual finger (default on).</summary>
    public bool KeyboardAndGamepad { get; set; } = true;

    /// <summary>The tutorial hand jumps to every press and pulses there (default on).</summary>
    public bool HandOnTap { get; set; } = true;

    /// <summary>The tutorial hand follows the pointer and presses in while it is down (default off).</summary>
    public bool HandFollowsPointer { get; set; }

    /// <summary>Drawing order of the joystick's canvas; below the HUD's (0) so the HUD's buttons get presses first.</summary>
    public int JoystickSortOrder { get; set; } = -10;

    /// <summary>Drawing order of the tutorial hand's canvas; above every panel.</summary>
    public int HandSortOrder { get; set; } = 50;
}
