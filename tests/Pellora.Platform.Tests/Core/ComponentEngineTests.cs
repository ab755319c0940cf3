/*
 * Sets up two engines at once and checks that work started through a component lands on the engine
 * its object was made in. The theory starts one kind of work by name, runs only the second engine
 * and expects no progress, then runs only the first and expects the work to finish or go on. The
 * collider test asks the same of physics, with one raycast per engine.
 */
using System.Collections;
using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Tweening;

namespace Pellora.Platform.Tests.Core;

// A component reaches the engine it lives in. With a second engine made after it (the one made last is the
// current one), everything it starts must run on its own engine's frames and on none of the other's.
public class ComponentEngineTests
{
    private sealed class Probe : Component
    {
        public int Ticks;

        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Each name picks a case in the test's switch. A name without a case would start nothing and
    /// fail the final check.
    /// </summary>
    public static TheoryData<string> Starts() => new() { "tween", "forgotten tween", "owned tween", "delayed call", "sequence" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void What_a_component_starts_runs_on_its_own_engine_while_another_is_current(string start)
    {
        using var first = new Engine();
        var obj = new SceneObject("made-in-first");
        var probe = obj.AddComponent<Probe>();
        bool called = false;
        using var second = new Engine();
        Assert.Same(first, probe.Engine);

        switch (start)
        {
            case "tween": probe.Engine.Tweens.Move(probe.Transform, Vector3.One, 0.05f); break;
            case "forgotten tween": probe.Engine.Tweens.MoveAndForget(probe.Transform, Vector3.One, 0.05f); break;
            case "owned tween":
                obj.AddComponent<TweenComponent>(t => { t.Kind = TweenKind.Move; t.EndValue = Vector3.One; t.Duration = 0.05f; });
                break;
            case "delayed call": probe.Engine.Delayed.After(0.05f, () => called = true); break;
            case "sequence": probe.StartSequence(probe.Count()); break;
        }

        // Ten frames of 1/60 s make about 0.17 s, well past the 0.05 s durations, so work on the
        // wrong engine would show here.
        for (int i = 0; i < 10; i++) second.RunFrame(1f / 60f);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.False(called);
        // A sequence runs up to its first yield inside StartSequence, so one tick is there before
        // any frame.
        Assert.Equal(start == "sequence" ? 1 : 0, probe.Ticks);

        for (int i = 0; i < 10; i++) first.RunFrame(1f / 60f);
        bool ran = start switch
        {
            "delayed call" => called,
            "sequence" => probe.Ticks > 1,
            _ => obj.Transform.Position == Vector3.One,
        };
        Assert.True(ran, start + " did not run on its own engine");
    }

    [Fact]
    public void A_collider_joins_the_physics_of_the_engine_its_object_was_made_in()
    {
        using var first = new Engine();
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0f, 0f, 5f);
        using var second = new Engine();
        // Added while the second engine is current, so the collider has to take its engine from
        // its object.
        box.AddComponent<Pellora.Platform.Physics.BoxCollider>();

        Assert.True(first.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("box", hit.Collider.Name);
        Assert.False(second.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }
}
