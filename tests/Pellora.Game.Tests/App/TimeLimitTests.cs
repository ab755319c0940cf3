using Pellora.Platform.Hosts;

namespace Pellora.Game.Tests.App;

// An in-process test that stops making progress ends the run with its name; one that steps game time may take it.
public class TimeLimitTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_test_that_overruns_its_game_time_is_named(bool stepping, bool overruns)
    {
        var said = new List<string>();
        var stop = TestWatchdog.Overrun;
        TestWatchdog.Overrun = message => { lock (said) said.Add(message); };
        try
        {
            TestWatchdog.Begin("Trial.Hangs_at_boot", graceSeconds: 0.5);
            using var host = new HeadlessHost(new Pellora.Platform.EngineOptions { RethrowComponentFaults = true });
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 1.6)
            {
                // a stepping test keeps its game time ahead of the real time it takes, however slow the machine
                while (stepping && host.Engine.Clock.RealTime < clock.Elapsed.TotalSeconds + 0.25) host.Step();
                Thread.Sleep(16);
            }
            TestWatchdog.End();
        }
        finally
        {
            TestWatchdog.Overrun = stop;
        }

        lock (said)
        {
            if (overruns) Assert.Contains(said, m => m.Contains("Trial.Hangs_at_boot", StringComparison.Ordinal));
            else Assert.Empty(said);
        }
    }
}
