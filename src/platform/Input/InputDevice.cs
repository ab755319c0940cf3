namespace Pellora.Platform.Input;

/// <summary>The kinds of device a player can use, for prompts that follow the one in hand.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch screen.</summary>
    Pointer,
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad.</summary>
    Gamepad,
}
