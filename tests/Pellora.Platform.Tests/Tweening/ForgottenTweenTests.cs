using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

/// <summary>Fire-and-forget tweens: their objects are reused, and a reused one carries nothing of its last run.</summary>
public class ForgottenTweenTests
{
    private static void Fire(string kind, Transform t, Vector3 end, float duration, Action? done)
    {
        switch (kind)
        {
            case "scale": Engine.Current.Tweens.ScaleAndForget(t, end, duration, done); break;
            case "move": Engine.Current.Tweens.MoveAndForget(t, end, duration, Ease.OutQuad, done); break;
            case "punch": Engine.Current.Tweens.PunchScaleAndForget(t, end, duration, vibrato: 6, elasticity: 0.6f); break;
            default: Engine.Current.Tweens.JumpAndForget(t, end, 1f, 1, duration); break;
        }
    }

    private static Vector3 Value(string kind, Transform t) => kind is "scale" or "punch" ? t.LocalScale : t.Position;

    [Theory]
    [InlineData("scale")]
    [InlineData("move")]
    [InlineData("jump")]
    [InlineData("punch")]
    public void Play_after_the_first_round_allocates_nothing(string kind)
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var items = new Transform[8];
        for (int i = 0; i < items.Length; i++) items[i] = Object("coin" + i);
        Action done = static () => { };
        // the first round makes the tween objects and grows the lists
        for (int i = 0; i < items.Length; i++) Fire(kind, items[i], new Vector3(1, 2, 3), 0.1f, done);
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < items.Length; i++) Fire(kind, items[i], new Vector3(round, 1, 2), 0.1f, done);
            host.Step(10);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // a punch comes back to where it started
        Assert.Equal(kind == "punch" ? Vector3.One : new Vector3(2, 1, 2), Value(kind, items[^1]));
    }

    [Fact]
    public void A_reused_punch_swings_about_its_new_target_and_comes_back_to_it()
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var first = Object("first");
        first.LocalScale = new Vector3(5, 5, 5);
        Engine.Current.Tweens.PunchScaleAndForget(first, new Vector3(2, 2, 0), 1f, vibrato: 6, elasticity: 0.6f);
        // the runner keeps spare tweens from the start: count from what waits while this one runs
        int waiting = Engine.Current.Tweens.FreeCount;
        host.Step(5);
        Assert.Equal(1, Engine.Current.Tweens.KillAll(first));
        host.Step(1);
        Vector3 left = first.LocalScale;

        var second = Object("second");
        second.LocalScale = new Vector3(1, 1, 1);
        Engine.Current.Tweens.PunchScaleAndForget(second, new Vector3(0.5f, 0.5f, 0), 0.3f, vibrato: 6, elasticity: 0.6f);
        Assert.Equal(waiting, Engine.Current.Tweens.FreeCount);
        host.Step(3);
        // it swings about the new target's own scale, with the new punch, not the old one's
        Assert.InRange(second.LocalScale.X, 0.5f, 1.5f);
        Assert.Equal(1f, second.LocalScale.Z);
        host.Step(20);
        Assert.Equal(Vector3.One, second.LocalScale);
        Assert.Equal(left, first.LocalScale);
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("move")]
    [InlineData("jump")]
    public void A_reused_tween_starts_afresh_on_its_new_target(string kind)
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var first = Object("first", new Vector3(5, 5, 5));
        first.LocalScale = new Vector3(5, 5, 5);
        int firstDone = 0, secondDone = 0;
        Fire(kind, first, new Vector3(9, 9, 9), 1f, () => firstDone++);
        // the runner keeps spare tweens from the start: count from what waits while this one runs
        int waiting = Engine.Current.Tweens.FreeCount;
        host.Step(5);
        Vector3 stopped = Value(kind, first);
        // killed half-way: its completion must not run, now or when the object runs again for someone else
        Assert.Equal(1, Engine.Current.Tweens.KillAll(first));
        host.Step(1);
        Assert.Equal(waiting + 1, Engine.Current.Tweens.FreeCount);

        var second = Object("second", new Vector3(1, 0, 0));
        second.LocalScale = new Vector3(1, 0, 0);
        Fire(kind, second, new Vector3(3, 0, 0), 0.2f, () => secondDone++);
        Assert.Equal(waiting, Engine.Current.Tweens.FreeCount);
        host.Step(1);
        // it read its start from the new target, not the old one's captured start
        var mid = Value(kind, second);
        Assert.InRange(mid.X, 1f, 3f);
        host.Step(20);
        Assert.Equal(new Vector3(3, 0, 0), Value(kind, second));
        Assert.Equal(stopped, Value(kind, first));
        Assert.Equal(0, firstDone);
        Assert.Equal(kind == "jump" ? 0 : 1, secondDone);
        Assert.False(Engine.Current.Tweens.IsTweening(second));
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_taken_back_and_lets_go_of_it()
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        int waiting = Engine.Current.Tweens.FreeCount;
        var weak = ScaleThenDestroy(host);
        host.Step(3);
        Assert.Equal(waiting, Engine.Current.Tweens.FreeCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive, "the waiting tween still holds the destroyed object");
    }

    // its own frame, so no local of the test keeps the object alive
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ScaleThenDestroy(Platform.Hosts.HeadlessHost host)
    {
        var coin = Object("coin");
        Engine.Current.Tweens.ScaleAndForget(coin, Vector3.Zero, 5f, () => coin.LocalScale = Vector3.One);
        host.Step(2);
        SceneObject.Destroy(coin.SceneObject);
        return new WeakReference(coin.SceneObject);
    }
}
