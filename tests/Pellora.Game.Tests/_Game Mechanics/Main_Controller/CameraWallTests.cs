using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class CameraWallTests
{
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
        t.Run(3);
        Assert.Equal(rest, Vector3.Distance(t.Rig.Camera.Transform.Position, ball), 2);
    }
}
