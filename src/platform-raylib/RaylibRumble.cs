using Pellora.Platform.Device;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>The first gamepad's rumble through raylib. Builds of raylib that cannot rumble only warn; that warning is kept quiet.</summary>
internal sealed class RaylibRumble : IRumbleDevice
{
    public bool IsConnected => RL.IsGamepadAvailable(0);

    public void Rumble(float strength, float seconds)
    {
        float s = Math.Clamp(strength, 0f, 1f);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        RL.SetGamepadVibration(0, s, s, seconds);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
    }
}
