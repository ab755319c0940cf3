/*
 * Sends vibration requests through a desktop bridge to a fake gamepad and checks when, how long
 * and how often it rumbles. The constructor resets the static Vibration service, installs the
 * bridge and only then calls Init and switches vibration on. Later pulses of a pattern are played
 * as the host's clock advances, so the tests run the host before counting.
 */
using Kelvane.Utils;
using Pellora.Platform;
using Pellora.Platform.Device;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>The haptic service on a desktop: its requests rumble a gamepad, when one is connected and vibration is on.</summary>
public sealed class GamepadHapticsTests : IDisposable
{
    /// <summary>
    /// Notes each rumble with the engine's real time, so that the gap between pulses can be
    /// measured. IsConnected can be changed in the middle of a test.
    /// </summary>
    private sealed class Pad : IRumbleDevice
    {
        public bool IsConnected { get; set; } = true;
        public readonly List<(double At, float Strength, float Seconds)> Rumbles = new();
        public void Rumble(float strength, float seconds) => Rumbles.Add((Engine.Current.Clock.RealTime, strength, seconds));
    }

    /// <summary>
    /// Faults in components are rethrown, so they fail the test.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowComponentFaults = true });
    private readonly Pad _pad = new();

    public GamepadHapticsTests()
    {
        Vibration.ResetForTests();
        DeviceBridge.Current = new DesktopDeviceBridge(_pad);
        Vibration.Init();
        ToggleBase.Vibrat = 1;
    }

    public void Dispose()
    {
        // Both are static and would carry over into the next test.
        DeviceBridge.Current = null!;
        Vibration.ResetForTests();
        _host.Dispose();
    }

    [Fact]
    public void The_pop_is_one_short_rumble()
    {
        Vibration.VibratePop();
        _host.RunSeconds(0.3f);
        var (_, strength, seconds) = Assert.Single(_pad.Rumbles);
        Assert.Equal(0.05f, seconds, 4);
        Assert.InRange(strength, 0.1f, 1f);
    }

    [Fact]
    public void The_nope_pattern_is_two_pulses_a_tenth_of_a_second_apart()
    {
        // One frame runs before the clock is read as the starting time.
        _host.Step();
        double start = _host.Engine.Clock.RealTime;
        Vibration.VibrateNope();
        Assert.Single(_pad.Rumbles);                     // the first pulse at once (its off step is 0 ms)
        _host.RunSeconds(0.5f);
        Assert.Equal(2, _pad.Rumbles.Count);
        Assert.All(_pad.Rumbles, r => Assert.Equal(0.05f, r.Seconds, 4));
        Assert.Equal(start, _pad.Rumbles[0].At, 3);
        // The second pulse is due after 50 ms of rumble and 50 ms of pause, so at 0.1 s. It can
        // only start on a frame, hence the allowance of two frames at 60 per second.
        Assert.InRange(_pad.Rumbles[1].At - start, 0.1, 0.1 + 2.0 / 60.0);
    }

    [Theory]
    [InlineData(0, true)]      // switched off
    [InlineData(1, false)]     // no gamepad connected
    public void Nothing_rumbles_and_nothing_is_logged_when_vibration_is_off_or_no_gamepad_is_there(int setting, bool connected)
    {
        ToggleBase.Vibrat = setting;
        _pad.IsConnected = connected;
        using var log = Log.Capture();
        Vibration.VibratePop();
        Vibration.VibrateNope();
        _host.RunSeconds(0.5f);
        Assert.Empty(_pad.Rumbles);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The pattern's first pulse plays at once and the pop adds one, which makes 2. If the
    /// pattern's second pulse were still pending, there would be 3.
    /// </summary>
    [Fact]
    public void A_pop_during_the_pattern_replaces_its_second_pulse()
    {
        Vibration.VibrateNope();
        Vibration.VibratePop();
        _host.RunSeconds(0.5f);
        Assert.Equal(2, _pad.Rumbles.Count);
    }

    [Fact]
    public void A_desktop_without_any_rumble_device_takes_every_request_quietly()
    {
        // Replaces the bridge from the constructor with one that has no pad at all, unlike a pad
        // that is merely disconnected.
        DeviceBridge.Current = new DesktopDeviceBridge();
        using var log = Log.Capture();
        Vibration.VibratePop();
        Vibration.VibrateNope();
        _host.RunSeconds(0.2f);
        Assert.Empty(log.Lines);
    }
}
