namespace Pellora.Platform.Device;

/// <summary>The rumble motors of a desktop gamepad.</summary>
public interface IRumbleDevice
{
    /// <summary>True while a gamepad that can be asked to rumble is connected.</summary>
    bool IsConnected { get; }

    /// <summary>Runs both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>, replacing any rumble under way.</summary>
    void Rumble(float strength, float seconds);
}
