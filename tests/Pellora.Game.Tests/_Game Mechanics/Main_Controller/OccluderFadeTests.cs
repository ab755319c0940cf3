using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Levels;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class OccluderFadeTests
{
    [Fact]
    public void An_item_between_the_camera_and_the_ball_fades_while_it_hides_it_and_comes_back_once_clear()
    {
        using var t = BallTestHost.Flat();
        var between = (t.Rig.Camera.Transform.Position + t.Rig.VisualBall.Transform.Position) * 0.5f;
        var blocker = Item("Blocker", between);
        var aside = Item("Aside", between + new Vector3(6f, 0f, 0f));
        t.Run(30);

        Assert.Equal(OccluderFade.FadedAlpha, blocker.GetComponent<Occluder>()!.Alpha, 3);
        Assert.Equal(OccluderFade.FadedAlpha, blocker.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!.Alpha, 3);
        Assert.Equal(1f, aside.GetComponent<Occluder>()!.Alpha);

        blocker.Transform.Position = between + new Vector3(-6f, 0f, 0f);
        t.Run(30);
        Assert.Equal(1f, blocker.GetComponent<Occluder>()!.Alpha);
        Assert.Equal(1f, blocker.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!.Alpha);
    }

    private static SceneObject Item(string name, Vector3 at)
    {
        var item = new SceneObject(name);
        item.Transform.Position = at;
        var model = item.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0.3f);
        model.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube);
        item.AddComponent<Occluder>();
        return item;
    }
}
