/*
 * Checks the camera that follows the ball: its field of view at rest and at speed, its adjustment
 * to tall screens, and how its rig moves and turns. The screen rules and DeltaAngle are static
 * functions tested on plain numbers. The other tests run the flat scene, set the ball or the rig
 * to a known state, step frames and read the result. The rig is the camera's parent, so position
 * and heading are read from the rig, and the view from the camera.
 */
using System.Numerics;
using Pellora.BallControlls;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class CamFollowerTests
{
    /// <summary>Lifts the ball clear of the floor and lets it fly level at <paramref name="speed"/> (no gravity, no drag).</summary>
    private static void Fly(BallTestHost t, float speed)
    {
        // With neither gravity nor drag the speed stays constant, and so does the view the camera
        // is heading for.
        var body = t.Rig.BallBody;
        body.UseGravity = false;
        body.Drag = 0f;
        body.Position = new Vector3(0f, 3f, 0f);
        body.Velocity = new Vector3(0f, 0f, speed);
    }

    /// <summary>
    /// The widening is two degrees per unit of speed up to 20: speed 5 gives 10, while 10 and 16
    /// both give 20.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(10f, 20f)]
    [InlineData(16f, 20f)]
    public void The_view_widens_toward_the_base_plus_twenty_degrees_at_speed_ten(float speed, float widening)
    {
        using var t = BallTestHost.Flat();
        var follower = t.Rig.CamFollower;
        Assert.Equal(60f, follower.BaseFov);
        // at rest the view is the base, widened on a tall screen so it is never narrower than the least across
        float baseFov = CamFollower.FovForScreen(follower.BaseFov, t.Engine.ScreenSize);
        Assert.Equal(baseFov, t.Rig.Camera.FieldOfView, 3);
        Fly(t, speed);
        float last = t.Rig.Camera.FieldOfView;
        // Ten rounds of 60 frames are ten seconds, or 500 steps of 0.02 s. The view must grow in
        // each round without passing its target.
        for (int i = 0; i < 10; i++)
        {
            t.Run(60);
            float fov = t.Rig.Camera.FieldOfView;
            Assert.True(fov > last && fov <= baseFov + widening + 1e-3f, $"{last} -> {fov}");
            last = fov;
        }
        // 1% of the gap per 0.02 s step: after 500 steps less than 1% of it is left
        Assert.InRange(last, baseFov + widening * 0.99f, baseFov + widening);
    }

    [Theory]
    [InlineData(1280f, 720f, 60f, 0f)]
    [InlineData(1000f, 1000f, 60f, 0f)]
    [InlineData(540f, 960f, 74.1f, 1f)]
    [InlineData(720f, 960f, 60f, 0.57f)]
    [InlineData(450f, 1000f, 86.7f, 1f)]
    public void A_tall_screen_widens_the_view_and_hangs_the_camera_further_back(float width, float height, float fov, float shift)
    {
        var size = new Vector2(width, height);
        Assert.Equal(fov, CamFollower.FovForScreen(60f, size), 1);
        // Turns the vertical view into the horizontal one. For 540 × 960, tan(37.05°) × 0.5625 is
        // about 0.425, which gives about 46 degrees across.
        float across = 2f * MathF.Atan(MathF.Tan(CamFollower.FovForScreen(60f, size) * 0.5f * MathUtil.Deg2Rad) * width / height) * MathUtil.Rad2Deg;
        Assert.True(across >= CamFollower.NarrowestAcross - 0.01f, $"{across:0.0} degrees across");
        var built = new Vector3(0f, 5f, -6.5f);
        var rest = CamFollower.RestFor(built, size);
        // Projecting the move onto PortraitShift gives the fraction of it applied: 0 for square
        // and wide screens, 1 for the full shift. 720 × 960 gives 0.57, in line with (1 - 0.75) /
        // (1 - 0.5625).
        Assert.Equal(shift, Vector3.Dot(rest - built, CamFollower.PortraitShift) / CamFollower.PortraitShift.LengthSquared(), 2);
    }

    [Theory]
    // the widening stops at 90 degrees however narrow the screen; a screen of no size keeps the base
    [InlineData(200f, 1000f, 90f)]
    [InlineData(0f, 960f, 60f)]
    [InlineData(540f, 0f, 60f)]
    public void An_extreme_screen_keeps_the_view_within_bounds(float width, float height, float fov)
    {
        var size = new Vector2(width, height);
        Assert.Equal(fov, CamFollower.FovForScreen(60f, size), 3);
        var built = new Vector3(0f, 5f, -6.5f);
        var rest = CamFollower.RestFor(built, size);
        // However narrow the screen, the shift stops at its full length; a side of zero leaves the
        // built position alone.
        Assert.Equal(width > 0f && height > 0f ? built + CamFollower.PortraitShift : built, rest);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, -3f)]
    public void At_rest_the_rig_glides_back_over_the_ball_plus_its_offset_without_turning(float ox, float oy, float oz)
    {
        using var t = BallTestHost.Flat();
        var offset = new Vector3(ox, oy, oz);
        t.Rig.CamFollower.offset = offset;
        var parent = t.Rig.CameraRig.Transform;
        var camera = t.Rig.Camera.Transform;
        parent.Position += new Vector3(4f, 0f, -3f);
        parent.Rotation = MathUtil.AngleAxis(30f, Vector3.UnitY);
        // Both turns are read after the rig has been turned by 30 degrees, so the test expects
        // that turn to be kept, not undone.
        var parentTurn = parent.Rotation;
        var cameraTurn = camera.Rotation;
        t.Run(120);
        Assert.True(Vector3.Distance(parent.Position, t.Rig.BallClone.Transform.Position + offset) < 0.01f, $"parent at {parent.Position}");
        // a resting ball still trembles by a few thousandths of a unit per second: a tenth of a degree is not seen
        Assert.True(Angle(parentTurn, parent.Rotation) < 0.1f, $"parent turned {Angle(parentTurn, parent.Rotation)}°");
        Assert.True(Angle(cameraTurn, camera.Rotation) < 0.1f, $"camera turned {Angle(cameraTurn, camera.Rotation)}°");
        Assert.Equal(CamFollower.FovForScreen(60f, t.Engine.ScreenSize), t.Rig.Camera.FieldOfView, 1);
    }

    [Fact]
    public void Moving_turns_the_rig_behind_the_ball_and_keeps_the_camera_on_it()
    {
        using var t = BallTestHost.Flat();
        Fly(t, 12f);
        // Replaces the forward speed set by Fly, so the ball flies along +x and the rig has a
        // quarter turn to make.
        t.Rig.BallBody.Velocity = new Vector3(12f, 0f, 0f);
        t.Run(600);
        var forward = t.Rig.CameraRig.Transform.Forward;
        // A dot product above 0.95 means the rig faces within about 18 degrees of the ball's
        // direction; 0.99 below allows the camera about 8.
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.95f, $"rig faces {forward}");
        var cam = t.Rig.Camera.Transform;
        var toBall = Vector3.Normalize(t.Rig.BallClone.Transform.Position - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toBall) > 0.99f);
    }

    [Fact]
    public void A_respawn_turns_the_rig_back_at_once_and_leaves_the_camera_as_it_is()
    {
        using var t = BallTestHost.Flat();
        var parent = t.Rig.CameraRig.Transform;
        parent.Rotation = MathUtil.AngleAxis(70f, Vector3.UnitY);
        // This is the world rotation under the 70 degree turn; taking that turn off again further
        // down gives the local rotation to compare.
        var cameraTurn = t.Rig.Camera.Transform.Rotation;
        // No frame runs between this call and the checks, so the event's handler itself must have
        // turned the rig.
        t.Hub.InvokeBallRespawned(new Vector3(0f, 0.5f, 0f));
        Assert.Equal(Quaternion.Identity, parent.Rotation);
        // the camera is a child: its own (local) turn is kept
        var local = Quaternion.Inverse(MathUtil.AngleAxis(70f, Vector3.UnitY)) * cameraTurn;
        Assert.True(Angle(local, t.Rig.Camera.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Whole turns are added or removed until the shorter way is left: 10 to 350 is 340 - 360 =
    /// -20, and 730 to 0 is -730 + 720 = -10. A half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(730f, 0f, -10f)]
    [InlineData(90f, 90f, 0f)]
    public void The_turn_between_two_headings_is_the_shorter_way_round(float from, float to, float turn) =>
        Assert.Equal(turn, CamFollower.DeltaAngle(from, to), 3);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The clamp
    /// keeps rounding from pushing the dot product above 1, where Acos gives NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;
}
