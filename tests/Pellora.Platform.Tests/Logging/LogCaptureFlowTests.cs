/*
 * Checks which lines a log capture records when captures overlap, on two threads at once or nested
 * in one test. A capture records what its own thread logs and what a task started from that thread
 * logs, but not the lines of a thread running beside it.
 */
using Pellora.Platform.Logging;

namespace Pellora.Platform.Tests.Logging;

public class LogCaptureFlowTests
{
    [Fact]
    public void Captures_opened_side_by_side_each_see_their_own_flow_and_the_tasks_it_starts()
    {
        using var ready = new Barrier(2);
        string[][] seen = new string[2][];
        var runs = new Thread[2];
        for (int n = 0; n < 2; n++)
        {
            int me = n;
            runs[n] = new Thread(() =>
            {
                using var log = Log.Capture();
                ready.SignalAndWait();                  // both captures open before either logs
                Log.Info($"line of {me}");
                Task.Run(() => Log.Error($"task of {me}")).Wait();
                // Keeps both captures open until both threads have logged, so a line leaking
                // across would show up in the lists read next.
                ready.SignalAndWait();
                seen[me] = [.. log.Infos, .. log.Errors];
            });
            runs[n].Start();
        }
        foreach (var t in runs) t.Join();

        Assert.Equal(new[] { "line of 0", "task of 0" }, seen[0]);
        Assert.Equal(new[] { "line of 1", "task of 1" }, seen[1]);
    }

    [Fact]
    public void A_nested_capture_and_its_outer_one_both_record_until_each_is_disposed()
    {
        using var outer = Log.Capture();
        Log.Info("before");
        using (var inner = Log.Capture())
        {
            Log.Info("inside");
            // The using block disposes inner again at its end, so a second Dispose has to be
            // harmless.
            inner.Dispose();
            Log.Info("after inner");
            Assert.Equal(new[] { "inside" }, inner.Infos);
        }
        Assert.Equal(new[] { "before", "inside", "after inner" }, outer.Infos);
    }
}
