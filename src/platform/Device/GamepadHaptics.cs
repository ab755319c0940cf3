using Pellora.Platform.Sequences;

namespace Pellora.Platform.Device;

/// <summary>
/// Haptic pulses on a gamepad's rumble: a pulse is one rumble, a pattern is one rumble per "on" step, each started at its
/// place in the pattern (later steps by delayed calls in real time). Without a connected gamepad nothing happens.
/// </summary>
public sealed class GamepadHaptics : IHapticBridge
{
    /// <summary>Motor strength of every pulse, 0..1.</summary>
    public const float Strength = 0.6f;

    private const int MaxSteps = 16;

    private readonly IRumbleDevice? _device;
    private readonly float[] _pulseAt = new float[MaxSteps];
    private readonly float[] _pulseLength = new float[MaxSteps];
    private int _count;
    private int _next;
    private double _startedAt;
    private DelayedCall? _pending;
    private Action? _fireNext;

    /// <summary>Haptics over <paramref name="device"/>; null means no gamepad can ever rumble.</summary>
    public GamepadHaptics(IRumbleDevice? device) => _device = device;

    /// <inheritdoc/>
    public void Pulse(long milliseconds)
    {
        if (milliseconds <= 0 || _device is not { IsConnected: true } device) return;
        CancelPattern();
        device.Rumble(Strength, milliseconds / 1000f);
    }

    /// <inheritdoc/>
    public void Pattern(long[] pattern, int repeat)
    {
        if (pattern is null || _device is not { IsConnected: true }) return;
        CancelPattern();
        float at = 0f;
        for (int i = 0; i < pattern.Length && _count < MaxSteps; i++)
        {
            float seconds = Math.Max(0, pattern[i]) / 1000f;
            if (i % 2 == 1 && seconds > 0f)
            {
                _pulseAt[_count] = at;
                _pulseLength[_count] = seconds;
                _count++;
            }
            at += seconds;
        }
        _startedAt = Engine.CurrentOrNull?.Clock.RealTime ?? 0.0;
        FireDue(0f);
    }

    // fires every pulse due by this many seconds into the pattern, then waits for the next one
    private void FireDue(float elapsed)
    {
        while (_next < _count && _pulseAt[_next] <= elapsed + 0.0005f)
        {
            // a gamepad unplugged halfway through gets nothing more
            if (_device!.IsConnected) _device.Rumble(Strength, _pulseLength[_next]);
            _next++;
        }
        if (_next >= _count)
        {
            _count = _next = 0;
            return;
        }
        // later pulses need the engine's clock; without an engine only the first one plays
        if (Engine.CurrentOrNull is not { } engine) { _count = _next = 0; return; }
        _pending = engine.Delayed.After(_pulseAt[_next] - elapsed, _fireNext ??= FireNext, realTime: true);
    }

    private void FireNext()
    {
        _pending = null;
        if (Engine.CurrentOrNull is not { } engine || _count == 0) return;
        FireDue((float)(engine.Clock.RealTime - _startedAt));
    }

    private void CancelPattern()
    {
        _pending?.Kill();
        _pending = null;
        _count = _next = 0;
    }
}
