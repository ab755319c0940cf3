using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Interatables;

/// <summary>
/// A hammer over a whole swing, step by step: its angle follows the swing from its phase, and its head is dangerous
/// exactly between the moments the level gives, the latest moment passed deciding, across the swing's wrap too.
/// </summary>
public sealed class HammerScheduleTests
{
    private sealed record Swing(float[] Angle, bool[] On, float[] Time);

    private static Swing Run(float phase, float[] enableAt, float[] disableAt, float seconds)
    {
        HammerSwing swing = null!;
        Collider head = null!;
        using var s = new ItemScene(() =>
        {
            var hammer = ItemTemplates.Hammer.Instantiate(null, new Vector3(0f, 3.95f, 5f), Quaternion.Identity);
            var pivot = hammer.Transform.Find("Pivot")!.SceneObject;
            head = pivot.Transform.Find("Head")!.SceneObject.GetComponent<BoxCollider>()!;
            swing = pivot.GetComponent<HammerSwing>()!;
            swing.arc = 50f;
            swing.period = 2f;
            swing.phase = phase;
            swing.enableAt = enableAt;
            swing.disableAt = disableAt;
        });
        var pivotT = swing.Transform;
        int steps = (int)(seconds * 60f);
        var angle = new float[steps];
        var on = new bool[steps];
        var time = new float[steps];
        for (int i = 0; i < steps; i++)
        {
            s.Host.Host.Step();
            // the swing turns about the pivot's forward axis: read the angle back from where its down points
            var down = Vector3.Transform(-Vector3.UnitY, pivotT.Rotation);
            angle[i] = MathF.Atan2(down.X, -down.Y) * 180f / MathF.PI;
            on[i] = head.Enabled;
            time[i] = swing.SwingTime;
        }
        return new Swing(angle, on, time);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void The_hammer_swings_its_arc_each_way_once_a_period_from_its_phase(float phase)
    {
        var swing = Run(phase, [], [], 4f);
        for (int i = 0; i < swing.Angle.Length; i++)
        {
            float c = swing.Time[i] / 2f + phase;
            float expected = 50f * MathF.Sin(MathF.Tau * (c - MathF.Floor(c)));
            Assert.True(MathF.Abs(MathF.Abs(swing.Angle[i]) - MathF.Abs(expected)) < 1f, $"at {swing.Time[i]} s the hammer stood at {swing.Angle[i]}°, not ±{expected}°");
        }
        Assert.InRange(swing.Angle.Max(a => MathF.Abs(a)), 49f, 50.5f);
        // no moments given: always dangerous
        Assert.All(swing.On, Assert.True);
    }

    // moments and windows are fractions of the swing (from where the phase puts its start); period 2 s
    [Theory]
    [InlineData(0f, new[] { 0.4f }, new[] { 0.6f }, new[] { 0.4f, 0.6f })]
    // the dangerous part runs over the swing's wrap
    [InlineData(0f, new[] { 0.9f, 0.4f }, new[] { 0.1f, 0.6f }, new[] { 0f, 0.1f, 0.4f, 0.6f, 0.9f, 1f })]
    [InlineData(0.25f, new[] { 0.5f }, new[] { 0.8f }, new[] { 0.5f, 0.8f })]
    [InlineData(0.7f, new[] { 0.2f }, new[] { 0.95f }, new[] { 0.2f, 0.95f })]
    // one kind of moment only: that kind always rules
    [InlineData(0f, new float[0], new[] { 0.3f }, new float[0])]
    [InlineData(0f, new[] { 0.3f }, new float[0], new[] { 0f, 1f })]
    public void The_head_is_dangerous_between_the_moments_the_level_gives(float phase, float[] enableAt, float[] disableAt, float[] onWindows)
    {
        var swing = Run(phase, enableAt, disableAt, 4.5f);
        int checkedSteps = 0;
        for (int i = 0; i < swing.On.Length; i++)
        {
            float c = swing.Time[i] / 2f + phase;
            c -= MathF.Floor(c);
            // the head switches in the step that passes a moment: steps right at one are left out
            if (enableAt.Concat(disableAt).Any(m => MathF.Abs(m - c) < 1.5f / 120f || MathF.Abs(m - c) > 1f - 1.5f / 120f)) continue;
            bool expected = false;
            for (int w = 0; w + 1 < onWindows.Length; w += 2) expected |= c >= onWindows[w] && c < onWindows[w + 1];
            Assert.True(expected == swing.On[i], $"at {swing.Time[i]:0.000} s (swing {c:0.000}) the head was {(swing.On[i] ? "on" : "off")}");
            checkedSteps++;
        }
        Assert.True(checkedSteps > 200);
    }
}
