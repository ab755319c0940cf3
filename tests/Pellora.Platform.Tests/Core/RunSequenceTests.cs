using System.Collections;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;

namespace Pellora.Platform.Tests.Core;

// Sequences nobody keeps a handle to (a level's end panel) are run on reused objects: nothing new in play, and a
// reused one carries nothing of its last run.
public class RunSequenceTests
{
    // counts its steps, waits a frame between them; made once and reset for each run, as the game's own steps are
    private sealed class Steps(int count, List<int> log, int label) : IEnumerator
    {
        private int _at;
        public object? Current => _at == 2 ? Nested : null;
        public IEnumerator? Nested;
        public bool MoveNext()
        {
            if (_at >= count) return false;
            _at++;
            log.Add(label * 10 + _at);
            return true;
        }
        public Steps Restart() { _at = 0; return this; }
        public void Reset() => _at = 0;
    }

    private sealed class Owner : Component
    {
    }

    [Fact]
    public void A_forgotten_sequence_is_reused_with_nothing_of_its_last_run_and_without_allocating()
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var owner = new SceneObject("o").AddComponent<Owner>();
        host.Step();
        var log = new List<int>(64);
        var inner = new Steps(2, log, 9);
        var first = new Steps(3, log, 1) { Nested = inner };
        var second = new Steps(2, log, 2);
        owner.RunSequence(first.Restart(), "x");
        host.Step(6);
        Assert.Equal([11, 12, 91, 92, 13], log);
        // one stopped halfway through its inner steps: nothing of them may come back with the next use
        first.Nested = new Steps(5, log, 8);
        owner.RunSequence(first.Restart(), "x");
        host.Step(2);
        owner.StopSequence("x");
        host.Step(2);
        log.Clear();

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        owner.RunSequence(second.Restart(), "y");
        host.Step(4);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, bytes);
        Assert.Equal([21, 22], log);
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    // a level's end starts its panel wait, its fill and the ball's freeze at once: the first of an engine
    [Fact]
    public void The_first_forgotten_sequences_and_delayed_calls_of_an_engine_allocate_nothing()
    {
        Pellora.Testing.OneOffAllocation.CleanInOneOfTwo("the first forgotten sequences and delayed calls", FirstForgottenRun);
    }

    private static long FirstForgottenRun()
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var owner = new SceneObject("o").AddComponent<Owner>();
        host.Step(30);
        var log = new List<int>(64);
        var runs = new Steps[3];
        for (int i = 0; i < runs.Length; i++) runs[i] = new Steps(3, log, i + 1);
        int fired = 0;
        Action fire = () => fired++;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs.Length; i++) owner.RunSequence(runs[i].Restart(), "x");
        for (int i = 0; i < 3; i++) owner.Engine.Delayed.AfterAndForget(0.01f * i, fire);
        host.Step(6);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal([11, 21, 31, 12, 22, 32, 13, 23, 33], log);
        Assert.Equal(3, fired);
        Assert.Equal(0, host.Engine.Sequences.Count);
        return bytes;
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("all of the owner")]
    [InlineData("owner destroyed")]
    public void A_forgotten_sequence_stops_like_a_kept_one(string how)
    {
        using var host = CoreHost.Make(_ => { });
        host.LoadScene("s");
        var owner = new SceneObject("o").AddComponent<Owner>();
        var other = new SceneObject("p").AddComponent<Owner>();
        host.Step();
        var log = new List<int>();
        owner.RunSequence(new Steps(10, log, 1), "x");
        other.RunSequence(new Steps(10, log, 2), "x");
        host.Step();

        switch (how)
        {
            case "by name": owner.StopSequence("x"); break;
            case "all of the owner": owner.StopAllSequences(); break;
            case "owner destroyed": SceneObject.Destroy(owner.SceneObject); break;
        }
        int before = log.Count(l => l / 10 == 1);
        host.Step(5);

        Assert.Equal(before, log.Count(l => l / 10 == 1));
        Assert.True(log.Count(l => l / 10 == 2) >= 6, "the other owner's sequence of the same name runs on");
    }
}
