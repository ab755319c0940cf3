namespace Pellora.Platform.Device;

/// <summary>Haptics where there is no Android vibrator: the same pulse and pattern requests, played on what the desktop has.</summary>
public interface IHapticBridge
{
    /// <summary>One pulse of <paramref name="milliseconds"/>.</summary>
    void Pulse(long milliseconds);

    /// <summary>
    /// Plays <paramref name="pattern"/> once: off, on, off, on… durations in milliseconds, starting with off.
    /// <paramref name="repeat"/> other than −1 is played once too: a desktop never rumbles without end. The pattern is not kept.
    /// </summary>
    void Pattern(long[] pattern, int repeat);
}
