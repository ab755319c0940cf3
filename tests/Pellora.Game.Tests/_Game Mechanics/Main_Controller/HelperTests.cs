/*
 * Covers two helpers of the ball rig: the PID controller that pushes a body according to its
 * height over the ground, and the tutorial hand that marks the pointer. The PID tests place a
 * probe over the floor, advance physics one step at a time and compare the body's velocity with
 * the formula. The hand tests drive the simulated finger and look at the hand's position, its
 * scale and whether its graphic is active.
 */
using System.Numerics;
using Pellora.BallControlls;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class HelperTests
{
    /// <summary>A PID probe at <paramref name="height"/> over the floor pushing a floating body elsewhere.</summary>
    private static (PIDController Pid, Rigidbody Body) Pid(BallTestHost t, float height)
    {
        var floating = new SceneObject("Floating");
        floating.Transform.Position = new Vector3(30f, 5f, 0f);
        floating.AddComponent<SphereCollider>();
        // With gravity off, the body's velocity comes from the controller alone. It floats 10
        // units away from the probe, so pushing it does not change the measured height.
        var body = floating.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var probe = new SceneObject("Probe");
        probe.Transform.Position = new Vector3(20f, height, 0f);
        var pid = probe.AddComponent<PIDController>(p => p.rb = body);
        return (pid, body);
    }

    private static void OneStep(BallTestHost t)
    {
        // A frame of 1/60 s is shorter than a physics step of 0.02 s, so some frames run no step.
        // Frames are run until the count changes, and the check then makes sure it rose by exactly
        // one.
        long steps = t.Engine.Physics.StepCount;
        while (t.Engine.Physics.StepCount == steps) t.Step();
        Assert.Equal(steps + 1, t.Engine.Physics.StepCount);
    }

    [Theory]
    [InlineData(0.5f, 0.035020f)]
    [InlineData(0.25f, 0.017510f)]
    public void A_pid_step_pushes_along_the_error_with_all_three_terms(float height, float expected)
    {
        using var t = BallTestHost.Flat();
        var (pid, body) = Pid(t, height);
        t.Step();
        OneStep(t);
        // e = −height; output = kp·e + ki·e·dt + kd·e/dt, applied along world down for one 0.02 s step
        Assert.Equal(expected, body.Velocity.Y, 5);
        Assert.Equal(-height, pid.PrevError, 5);
    }

    [Fact]
    public void With_no_error_only_the_integral_and_derivative_terms_act_and_steps_without_ground_change_nothing()
    {
        using var t = BallTestHost.Flat();
        var (pid, body) = Pid(t, 0.5f);
        t.Step();
        OneStep(t);
        float integral = pid.Integral;
        float v = body.Velocity.Y;

        // At height 5 the probe finds no ground, so the steps leave the sum, the last error and
        // the body as they were.
        pid.Transform.Position = new Vector3(20f, 5f, 0f);
        OneStep(t);
        OneStep(t);
        Assert.Equal(integral, pid.Integral);
        Assert.Equal(-0.5f, pid.PrevError);
        Assert.Equal(v, body.Velocity.Y);

        // back on the ground (a ray from the surface itself finds nothing, so a hair above it)
        pid.Transform.Position = new Vector3(20f, 0.0001f, 0f);
        OneStep(t);
        // The error jumps from -0.5 to about 0, so the derivative term is +1.25 and the stored
        // integral adds -0.001; the push is now downwards, about -0.025.
        float expected = -(0.1f * integral + 0.05f * 0.5f / 0.02f) * 0.02f;
        Assert.Equal(expected, body.Velocity.Y - v, 3);
    }

    [Fact]
    public void In_tap_mode_the_hand_jumps_to_each_press_and_stays_there_while_the_finger_moves()
    {
        using var t = BallTestHost.Flat();
        var hand = t.Rig.TutorialHand;
        // The hand's first child is what gets shown and hidden; the hand object itself stays in
        // place to react to presses.
        var graphic = hand.SceneObject.Transform.GetChild(0).SceneObject;
        Assert.False(graphic.ActiveSelf);
        var press = new Vector2(200f, 300f);
        t.Finger.Press(press);
        t.Step();
        Assert.True(graphic.ActiveSelf);
        Assert.True(Vector2.Distance(press, Flat(hand.Transform.Position)) < 0.01f);
        t.Finger.MoveTo(press + new Vector2(80f, 60f));
        t.Run(3);
        Assert.True(Vector2.Distance(press, Flat(hand.Transform.Position)) < 0.01f);
        t.Finger.Release();
        // the pulse plays twice and then hides the hand
        t.RunSeconds(1.5f);
        Assert.False(graphic.ActiveSelf);
    }

    [Fact]
    public void In_follow_mode_the_hand_follows_the_pointer_and_presses_in_while_it_is_down()
    {
        using var t = BallTestHost.Flat();
        var hand = t.Rig.TutorialHand;
        hand.onClick = false;
        hand.followMouse = true;
        var p = new Vector2(150f, 500f);
        t.Finger.Press(p);
        // Leaves time for the press-in to finish, so the scale is read at its end value and not on
        // the way.
        t.RunSeconds(0.4f);
        Assert.Equal(0.9f, hand.Transform.LocalScale.X, 3);
        p += new Vector2(40f, -30f);
        t.Finger.MoveTo(p);
        t.Step();
        Assert.True(Vector2.Distance(p, Flat(hand.Transform.Position)) < 0.01f);
        t.Finger.Release();
        t.RunSeconds(0.4f);
        Assert.Equal(1f, hand.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Show_and_hide_do_nothing_while_hiding_is_not_allowed()
    {
        using var t = BallTestHost.Flat();
        var hand = t.Rig.TutorialHand;
        var graphic = hand.SceneObject.Transform.GetChild(0).SceneObject;
        hand.ShowHand();
        Assert.True(graphic.ActiveSelf);
        hand.HideHandAllowed = false;
        hand.HideHand();
        Assert.True(graphic.ActiveSelf);
        hand.HideHandAllowed = true;
        hand.HideHand();
        Assert.False(graphic.ActiveSelf);
    }

    /// <summary>
    /// Drops the depth, so the hand's position can be compared with the finger's pixels.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
