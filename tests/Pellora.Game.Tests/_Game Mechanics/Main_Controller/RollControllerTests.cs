/*
 * Drives the ball on a flat test scene with a simulated finger and hub events, then reads back the
 * body's position, velocity and heading and the controller's push vector. Each test builds its own
 * BallTestHost, feeds input between stepped frames and disposes the host at the end. The drag
 * velocity is static and outlasts both the release of the finger and a respawn. LeaveFullVelocity
 * uses this to prepare tests that need a push: they then steer with a touch at High, which leaves
 * the velocity as it was, while strokes that start at Low are measured.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class RollControllerTests
{
    // inside the drag bounds (lower 78% of the screen) and above them (touches there steer but are not measured)
    private static readonly Vector2 Low = new(270f, 250f);
    private static readonly Vector2 High = new(270f, 880f);

    /// <summary>A short, fast stroke that leaves the drag velocity at 1; then the ball is put back at rest at the start.</summary>
    private static void LeaveFullVelocity(BallTestHost t)
    {
        // A frame runs between press, move and release so that each is seen as a separate event;
        // without the step after the press there would be no stroke to measure.
        t.Finger.Press(Low);
        t.Step();
        t.Finger.MoveTo(Low + new Vector2(0f, 40f));
        t.Step();
        t.Finger.Release();
        t.Step();
        // Checked here so that a change in how strokes are measured fails in the setup, not as a
        // puzzling missing push in the tests that build on it.
        Assert.Equal(1f, TouchLengthAndVelocity.CurrentDragVelocity);
        // The stroke itself may have moved the ball, so it is put back; the ten frames let it
        // settle before a test takes its reference position.
        t.Hub.InvokeBallRespawned(new Vector3(0f, 0.5f, 0f));
        t.Run(10);
    }

    /// <summary>
    /// Turns +z by the rotation and drops the height, so identity gives (0, 0, 1) and a yaw of 90
    /// degrees gives (1, 0, 0). The rotated vector must not be vertical, as the flattened one would
    /// have no length to normalise.
    /// </summary>
    private static Vector3 FlatForward(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0f;
        return Vector3.Normalize(f);
    }

    [Fact]
    public void A_joystick_at_rest_pushes_nothing_even_with_a_full_drag_velocity()
    {
        using var t = BallTestHost.Flat();
        LeaveFullVelocity(t);
        // Taken after the setup has settled, so the 120 frames that follow measure drift from the
        // leftover velocity and nothing else.
        var before = t.Rig.BallBody.Position;
        t.Run(120);
        Assert.True(Vector3.Distance(before, t.Rig.BallBody.Position) < 0.01f);
        Assert.True(t.Rig.BallBody.Velocity.Length() < 0.01f);
        Assert.Equal(Vector3.Zero, t.Rig.RollController.FinalVector);
    }

    [Fact]
    public void With_no_drag_velocity_the_heading_turns_toward_the_joystick_but_the_ball_stays()
    {
        using var t = BallTestHost.Flat();
        // The value is static, so this precondition catches a velocity left behind by a test that
        // ran earlier in the same process.
        Assert.Equal(0f, TouchLengthAndVelocity.CurrentDragVelocity);
        // The touch starts above the drag bounds, so the sideways move deflects the joystick while
        // the drag velocity stays at 0.
        t.Finger.Press(High);
        t.Step();
        t.Finger.MoveTo(High + new Vector2(0.8f * t.RingRadius, 0f));
        t.Run(60);
        var heading = FlatForward(t.Rig.BallBody.Rotation);
        Assert.True(Vector3.Dot(heading, Vector3.UnitX) > 0.99f, $"heading {heading}");
        Assert.True(t.Rig.BallBody.Velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(40f, true)]
    public void Any_deflection_pushes_with_full_strength_but_only_a_real_one_turns_the_heading(float pixels, bool turns)
    {
        using var t = BallTestHost.Flat();
        LeaveFullVelocity(t);
        t.Finger.Press(High);
        t.Step();
        // Both deflections must give the same push, because the push takes its direction from the
        // joystick and not its length: 0.5 pixels and 40 pixels both end at BaseMoveSpeed along x.
        t.Finger.MoveTo(High + new Vector2(pixels, 0f));
        t.Run(2);
        // camera right is +x: a push of baseMoveSpeed along it, whatever the deflection
        Assert.Equal(BallRig.BaseMoveSpeed, t.Rig.RollController.FinalVector.X, 3);
        t.Run(30);
        Assert.True(t.Rig.BallBody.Velocity.X > 1f, $"velocity {t.Rig.BallBody.Velocity}");
        var heading = FlatForward(t.Rig.BallBody.Rotation);
        Assert.Equal(turns, Vector3.Dot(heading, Vector3.UnitX) > 0.9f);
        // The tiny deflection must leave the heading on +z; merely missing the 0.9 limit toward +x
        // would also be true of a half-finished turn.
        if (!turns) Assert.True(Vector3.Dot(heading, Vector3.UnitZ) > 0.99f, $"heading {heading}");
    }

    [Theory]
    [InlineData(0.3f, 10)]
    [InlineData(0.9f, 10)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.2f, 10)]
    public void The_fall_event_is_raised_every_frame_the_ball_is_within_half_a_unit_of_the_fall_point_or_below_it(float fallHeight, int expected)
    {
        // With the ball's centre at 0.5, a fall point at 0.3 is 0.2 below it and counts, one at
        // -0.3 is 0.8 below it and does not, and those at 0.9 and 1.2 are already above it.
        using var t = BallTestHost.Flat(fallHeight);
        int falls = 0;
        // The handler counts calls, so ten frames within reach give 10 and not 1: listeners must
        // cope with the event repeating until the ball is moved.
        t.Hub.OnBallFall.Add(() => falls++);
        t.Run(10);
        Assert.Equal(expected, falls);
    }

    // the finger held through a fall waits 0.3 s of game time: slowed play waits longer in real time, paused play for good
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void A_finger_held_through_a_respawn_pushes_again_after_the_hold_off_in_game_time(float timeScale)
    {
        using var t = BallTestHost.Flat();
        LeaveFullVelocity(t);
        t.Finger.Press(High);
        t.Step();
        t.Finger.MoveTo(High + new Vector2(40f, 0f));
        t.Run(2);
        // Proves that the held finger pushes before the respawn, so the zero vector seen later
        // comes from the hold-off and not from a touch that never worked.
        Assert.Equal(BallRig.BaseMoveSpeed, t.Rig.RollController.FinalVector.X, 3);

        t.Engine.Clock.TimeScale = timeScale;
        t.Hub.InvokeBallRespawned(new Vector3(0f, 0.5f, 0f));
        // frames of 1/60 s until 0.3 s of game time have passed; a paused game never gets there
        int frames = timeScale > 0f ? (int)(RollController.RespawnHoldOff * 60f / timeScale) : 240;
        // Looks at 80% and then at about 120% of the wait. At scale 0.5 the wait is 36 frames, so
        // the push must still be zero after 28 and back after 28 + 14 = 42. Paused, 192 and 288
        // frames both stay at zero.
        t.Run(frames * 4 / 5);
        Assert.Equal(Vector3.Zero, t.Rig.RollController.FinalVector);
        t.Run(frames * 2 / 5);
        if (timeScale > 0f) Assert.Equal(BallRig.BaseMoveSpeed, t.Rig.RollController.FinalVector.X, 3);
        else Assert.Equal(Vector3.Zero, t.Rig.RollController.FinalVector);
    }

    [Fact]
    public void Without_a_main_camera_the_world_axes_stand_in_for_the_view()
    {
        using var t = BallTestHost.Flat();
        LeaveFullVelocity(t);
        // the view turned a quarter round, then gone: an upward drag goes along +z, not the old view's forward
        t.Rig.CameraRig.Transform.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY);
        // These frames let the controller see the turned view, so a direction kept from it would
        // show up below as an upward drag going along +x.
        t.Run(2);
        t.Rig.Camera.Enabled = false;
        Assert.Null(Pellora.Platform.Rendering.Camera.Main);
        t.Finger.Press(High);
        t.Step();
        t.Finger.MoveTo(High + new Vector2(0f, 40f));
        t.Run(2);
        // Compares the whole vector, so a sideways or vertical part left over from the turned view
        // fails as well as a wrong z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, BallRig.BaseMoveSpeed), t.Rig.RollController.FinalVector) < 1e-3f, $"{t.Rig.RollController.FinalVector}");
        t.Finger.MoveTo(High + new Vector2(40f, 0f));
        t.Run(2);
        Assert.True(Vector3.Distance(new Vector3(BallRig.BaseMoveSpeed, 0f, 0f), t.Rig.RollController.FinalVector) < 1e-3f, $"{t.Rig.RollController.FinalVector}");
    }

    [Fact]
    public void A_respawn_puts_the_ball_back_at_rest_facing_forward()
    {
        using var t = BallTestHost.Flat();
        t.Finger.Press(Low);
        t.Step();
        // The target moves 8 pixels right and up per frame, so the stroke keeps a speed and a
        // diagonal direction and the ball is both rolling and turned when the respawn comes.
        for (int i = 1; i <= 30; i++)
        {
            t.Finger.MoveTo(Low + new Vector2(8f * i, 8f * i));
            t.Step();
        }
        Assert.True(t.Rig.BallBody.Velocity.Length() > 1f);
        var target = new Vector3(3f, 0.5f, -2f);

        t.Hub.InvokeBallRespawned(target);

        // No frame is stepped between the event and these checks: the respawn has to set the body,
        // the transforms and the clone within the call itself.
        Assert.Equal(target, t.Rig.BallBody.Position);
        Assert.Equal(target, t.Rig.Ball.Transform.Position);
        Assert.Equal(Vector3.Zero, t.Rig.BallBody.Velocity);
        Assert.Equal(Quaternion.Identity, t.Rig.BallBody.Rotation);
        Assert.Equal(Quaternion.Identity, t.Rig.BallClone.Transform.Rotation);
        Assert.False(t.Rig.BallBody.IsKinematic);
        // The finger has to be up before the 30 frames, which last longer than the hold-off; still
        // held, it would start pushing again and move the ball off the target.
        t.Finger.Release();
        t.Run(30);
        Assert.True(Vector3.Distance(target, t.Rig.BallBody.Position) < 0.05f);
    }

    [Fact]
    public void The_ball_freezes_half_a_second_of_real_time_after_the_level_is_complete_until_a_respawn()
    {
        using var t = BallTestHost.Flat();
        // At a quarter speed, 0.6 s of real time is just 0.15 s of game time, so a delay counted
        // in game time would not have ended at the second check; it would take 2 s.
        t.Rig.RollController.Engine.Clock.TimeScale = 0.25f;
        BallTestHost.Request(GameState.Complete);
        t.RunSeconds(0.4f);
        Assert.False(t.Rig.BallBody.IsKinematic);
        t.RunSeconds(0.2f);
        Assert.True(t.Rig.BallBody.IsKinematic);
        // The respawn must lift the freeze at once, without a stepped frame, or the ball would
        // stay stuck in the next run.
        t.Hub.InvokeBallRespawned(new Vector3(0f, 0.5f, 0f));
        Assert.False(t.Rig.BallBody.IsKinematic);
    }

    [Fact]
    public void A_finish_schedules_the_freeze_without_allocating()
    {
        using var t = BallTestHost.Flat();
        // A first finish and respawn go through the whole path once, so one-time costs such as
        // compiling methods or growing lists fall before the measured call.
        BallTestHost.Request(GameState.Complete);
        t.RunSeconds(0.6f);
        t.Hub.InvokeBallRespawned(new Vector3(0f, 0.5f, 0f));

        // This counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it. Nothing but the request may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        BallTestHost.Request(GameState.Complete);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured call merely scheduled the freeze; the ball is still free until
        // the half second has passed.
        Assert.False(t.Rig.BallBody.IsKinematic);
        t.RunSeconds(0.6f);
        Assert.True(t.Rig.BallBody.IsKinematic);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 0f, 4f, 0f, 0f)]
    [InlineData(0f, 0f, -0.5f, 0f, 0f, -4f)]
    [InlineData(3f, 0f, 4f, 2.4f, 0f, 3.2f)]
    public void A_hit_throws_the_ball_with_an_impulse_of_four_along_its_direction(float dx, float dy, float dz, float vx, float vy, float vz)
    {
        using var t = BallTestHost.Flat();
        // The direction is normalised first: (3, 0, 4) has length 5, becomes (0.6, 0, 0.8) and
        // times four gives (2.4, 0, 3.2). A zero direction must give zero velocity and not NaN.
        t.Hub.InvokeOnBallHit(new Vector3(dx, dy, dz));
        // Read before a frame is stepped, so gravity, friction and drag have not yet changed what
        // the hit gave.
        var v = t.Rig.BallBody.Velocity;
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(vz, v.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    public void An_upward_drag_rolls_the_ball_the_way_the_camera_looks(float cameraYaw, float x, float z)
    {
        using var t = BallTestHost.Flat();
        t.Rig.CameraRig.Transform.Rotation = MathUtil.AngleAxis(cameraYaw, Vector3.UnitY);
        var start = t.Rig.BallBody.Position;
        var p = Low;
        t.Finger.Press(p);
        t.Step();
        for (int i = 0; i < 90; i++)
        {
            // The finger hops between 10 and 16 pixels above the press point. The 6 pixels a frame
            // keep the drag velocity up, while the joystick keeps pointing straight up.
            p.Y = Low.Y + 10f + (i % 2) * 6f;
            t.Finger.MoveTo(p);
            t.Step();
        }
        var moved = t.Rig.BallBody.Position - start;
        moved.Y = 0f;
        Assert.True(moved.Length() > 2f, $"moved {moved}");
        var direction = Vector3.Normalize(moved);
        // A dot product above 0.99 allows about 8 degrees between the path and the expected
        // direction.
        Assert.True(Vector3.Dot(direction, new Vector3(x, 0f, z)) > 0.99f, $"moved {moved}");
        // the mass collider rides along, at most one step behind
        float lag = Vector3.Distance(t.Rig.BallBody.Position, t.Rig.MassCollider.Position);
        // The limit is the way covered in 0.02 s plus a small margin: at 5 units a second the
        // collider may be 0.11 behind.
        Assert.True(lag <= t.Rig.BallBody.Velocity.Length() * 0.02f + 0.01f, $"the mass collider is {lag} behind");
    }

    [Fact]
    public void The_visible_ball_rolls_a_full_turn_per_pi_units_and_back_when_moved_against_the_heading()
    {
        using var t = BallTestHost.Flat();
        var roll = t.Rig.RollController;
        var p = Low;
        t.Finger.Press(p);
        t.Step();
        for (int i = 0; i < 60; i++)
        {
            p.Y = Low.Y + 10f + (i % 2) * 6f;
            t.Finger.MoveTo(p);
            t.Step();
        }
        t.Finger.Release();
        t.Run(5);
        float travelled = t.Rig.BallClone.Transform.Position.Z;
        Assert.True(travelled > 1f);
        // One turn per pi units is the rolling of a ball of diameter 1, so 2 units give about 229
        // degrees. The clone starts at z = 0, so its z is the distance travelled.
        Assert.Equal(travelled / MathF.PI * 360f, roll.TotalRotationX, 0);
        Assert.Equal(t.Rig.BallClone.Transform.Position, t.Rig.VisualBall.Transform.Position);

        // a respawn behind the clone's heading: the next step moves it backwards, so the roll unwinds
        float before = roll.TotalRotationX;
        float back = t.Rig.BallClone.Transform.Position.Z;
        t.Hub.InvokeBallRespawned(new Vector3(0f, 0.5f, 0f));
        t.Step();
        // Going back by the whole distance should take off about the same angle that was gained;
        // the factor 0.9 leaves a tenth for tolerance. After pi units forward the total must drop
        // by more than 324 degrees.
        Assert.True(roll.TotalRotationX < before - back / MathF.PI * 360f * 0.9f, $"{before} -> {roll.TotalRotationX}");
    }
}
