namespace Pellora.Platform.Input;

/// <summary>Buttons of the first gamepad the game can ask about, by position on a standard pad. Values are our own.</summary>
public enum GamepadButton
{
    /// <summary>D-pad up.</summary>
    DpadUp,
    /// <summary>D-pad right.</summary>
    DpadRight,
    /// <summary>D-pad down.</summary>
    DpadDown,
    /// <summary>D-pad left.</summary>
    DpadLeft,
    /// <summary>Bottom face button (A on an Xbox pad, cross on a PlayStation pad).</summary>
    FaceDown,
    /// <summary>Right face button (B, circle).</summary>
    FaceRight,
    /// <summary>Left shoulder button (LB, L1).</summary>
    LeftShoulder,
    /// <summary>Right shoulder button (RB, R1).</summary>
    RightShoulder,
    /// <summary>The middle-right button (Start, Options).</summary>
    Start,
    /// <summary>The middle-left button (Back, Select, Share, View).</summary>
    Back,
    /// <summary>Left face button (X on an Xbox pad, square).</summary>
    FaceLeft,
    /// <summary>Top face button (Y, triangle).</summary>
    FaceUp,
}
