/*
 * Checks how the camera gives way to walls on a small flat rig. Each test lets the rig settle for
 * some frames, notes the camera's rest position or distance, puts a box collider across the line
 * to the ball and steps again. The camera must come in front of a static wall, ignore a collider
 * with a rigidbody or one met while the ball drops fast, and return to rest when the wall goes or
 * the ball respawns.
 */
using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class CameraWallTests
{
    /// <summary>A thin wall across the line from the ball to the camera, <paramref name="along"/> units from the ball.</summary>
    private static SceneObject Wall(BallTestHost t, float along, float thickness = 0.4f)
    {
        var ball = t.Rig.BallClone.Transform.Position;
        var direction = Vector3.Normalize(t.Rig.Camera.Transform.Position - ball);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = ball + direction * along;
        // Turns the box's thin Z axis along the line, so the face towards the ball lies half the
        // thickness nearer than the given distance.
        wall.Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 8f, thickness));
        return wall;
    }

    private static float CameraToBall(BallTestHost t) => Vector3.Distance(t.Rig.Camera.Transform.Position, t.Rig.BallClone.Transform.Position);

    [Fact]
    public void A_wall_between_the_ball_and_the_camera_pulls_the_camera_in_front_of_it_and_the_camera_goes_back_once_it_is_gone()
    {
        using var t = BallTestHost.Flat();
        t.Run(5);
        var ball = t.Rig.BallClone.Transform.Position;
        float rest = Vector3.Distance(t.Rig.Camera.Transform.Position, ball);
        var wallAt = Vector3.Lerp(ball, t.Rig.Camera.Transform.Position, 0.5f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = wallAt;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 8f, 0.4f));
        t.Run(3);

        float pulled = Vector3.Distance(t.Rig.Camera.Transform.Position, ball);
        Assert.True(pulled < Vector3.Distance(wallAt, ball), $"camera {pulled:0.00} from the ball, the wall {Vector3.Distance(wallAt, ball):0.00}");

        SceneObject.Destroy(wall);
        // A few frames are enough for the camera to be back at its distance, to two decimals.
        t.Run(3);
        Assert.Equal(rest, Vector3.Distance(t.Rig.Camera.Transform.Position, ball), 2);
    }

    // 0.3 short of the wall's face, and never nearer the ball than half a unit
    [Theory]
    [InlineData(4f, 0.4f, 3.5f)]
    [InlineData(2f, 0.4f, 1.5f)]
    [InlineData(0.65f, 0.05f, 0.5f)]
    public void The_pulled_in_camera_stops_short_of_the_wall(float along, float thickness, float expected)
    {
        using var t = BallTestHost.Flat();
        t.Run(5);
        Wall(t, along, thickness);
        t.Run(3);
        // The box is placed by its centre: 4 - 0.2 (half of 0.4) - 0.3 gives 3.5. In the last case
        // 0.65 - 0.025 - 0.3 gives 0.325, which the lower limit raises to 0.5.
        Assert.Equal(expected, CameraToBall(t), 2);
    }

    [Fact]
    public void A_moving_body_in_the_way_does_not_pull_the_camera_in()
    {
        using var t = BallTestHost.Flat();
        t.Run(5);
        var rest = t.Rig.Camera.Transform.LocalPosition;
        var wall = Wall(t, 3f);
        // The rigidbody is what sets this box apart from the walls above; kinematic and without
        // gravity, it stays in the line for the whole test.
        wall.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        t.Run(3);
        Assert.Equal(rest, t.Rig.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_falling_ball_leaves_the_camera_where_it_hangs()
    {
        using var t = BallTestHost.Flat();
        var body = t.Rig.BallBody;
        // Without gravity the vertical speed is just what the test sets, and the ball hangs at
        // height 6 while the camera settles.
        body.UseGravity = false;
        body.Position = new Vector3(0f, 6f, 0f);
        t.Run(30);
        var rest = t.Rig.Camera.Transform.LocalPosition;
        // the track's underside between a dropping ball and the camera
        Wall(t, 3f);
        // Downward speed is negative, so subtracting 2 gives a drop faster than the threshold, and
        // adding 2 further down gives a slower one.
        body.Velocity = new Vector3(0f, CamFollower.FallingSpeed - 2f, 0f);
        t.Run(2);
        Assert.Equal(rest, t.Rig.Camera.Transform.LocalPosition);

        // slowing to a drift, the wall counts again
        body.Velocity = new Vector3(0f, CamFollower.FallingSpeed + 2f, 0f);
        t.Run(2);
        Assert.True(CameraToBall(t) < 3f, $"camera {CameraToBall(t):0.00} from the ball");
    }

    [Fact]
    public void A_respawn_puts_a_pulled_in_camera_back_at_rest_looking_at_the_ball_at_once()
    {
        using var t = BallTestHost.Flat();
        t.Run(5);
        var rest = t.Rig.Camera.Transform.LocalPosition;
        Wall(t, 2f);
        t.Run(3);
        Assert.True(CameraToBall(t) < 2f);

        var at = new Vector3(20f, 0.5f, 6f);
        // No frame is stepped after this call, so the camera must be placed and turned while the
        // respawn event is being handled.
        t.Hub.InvokeBallRespawned(at);
        var cam = t.Rig.Camera.Transform;
        Assert.True(Vector3.Distance(rest, cam.LocalPosition) < 1e-4f, $"{cam.LocalPosition}");
        // A dot product above 0.9999 keeps the view within about 0.8 degrees of the new ball
        // position.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(at - cam.Position)) > 0.9999f, $"looks along {cam.Forward}");
    }
}
