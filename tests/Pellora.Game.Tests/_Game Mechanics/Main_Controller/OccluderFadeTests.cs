/*
 * Checks that items hiding the ball from the camera turn partly transparent and become opaque
 * again once clear. Item builds a thin slab with an Occluder on the parent and the renderer on a
 * child; the tests place such items on or beside the line between camera and ball, run frames and
 * read the alpha. The fade moves by a fixed amount per frame of real time, between 1 and
 * OccluderFade.FadedAlpha.
 */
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
        // Half a second, longer than a whole fade, so the alphas are read at their end values.
        t.Run(30);

        Assert.Equal(OccluderFade.FadedAlpha, blocker.GetComponent<Occluder>()!.Alpha, 3);
        // The occluder's alpha also has to reach the child's renderer, which is what draws the
        // model.
        Assert.Equal(OccluderFade.FadedAlpha, blocker.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!.Alpha, 3);
        Assert.Equal(1f, aside.GetComponent<Occluder>()!.Alpha);

        blocker.Transform.Position = between + new Vector3(-6f, 0f, 0f);
        t.Run(30);
        Assert.Equal(1f, blocker.GetComponent<Occluder>()!.Alpha);
        Assert.Equal(1f, blocker.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!.Alpha);
    }

    // 0.7 of opacity in 0.15 s of real time: a paused or slowed game fades what hides the ball just as fast
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_fade_takes_a_sixth_of_a_second_of_real_time_each_way_whatever_the_time_scale(float timeScale)
    {
        using var t = BallTestHost.Flat();
        var between = (t.Rig.Camera.Transform.Position + t.Rig.VisualBall.Transform.Position) * 0.5f;
        var occluder = Item("Blocker", between).GetComponent<Occluder>()!;
        // The item gets its first frame at normal speed; the fade is measured from the alpha it
        // has after that.
        t.Step();
        t.Engine.Clock.TimeScale = timeScale;
        float first = occluder.Alpha;
        Assert.True(first < 1f);
        t.Run(3);
        // With 0.7 of opacity in 0.15 s a frame takes about 0.078, so three frames take 0.233 and
        // a whole fade nine frames.
        float perFrame = (1f - OccluderFade.FadedAlpha) / OccluderFade.FadeSeconds / 60f;
        Assert.Equal(first - 3f * perFrame, occluder.Alpha, 4);
        // Goes on past the nine frames a fade needs, which shows that the alpha stops at its limit
        // instead of running below it.
        t.Run(10);
        Assert.Equal(OccluderFade.FadedAlpha, occluder.Alpha, 4);

        occluder.Transform.Position = between + new Vector3(-6f, 0f, 0f);
        t.Run(3);
        Assert.Equal(OccluderFade.FadedAlpha + 3f * perFrame, occluder.Alpha, 4);
        t.Run(10);
        Assert.Equal(1f, occluder.Alpha);
    }

    [Fact]
    public void Only_a_shown_model_between_the_camera_and_the_ball_fades_its_item()
    {
        using var t = BallTestHost.Flat();
        var cam = t.Rig.Camera.Transform.Position;
        var ball = t.Rig.VisualBall.Transform.Position;
        var between = (cam + ball) * 0.5f;
        // on the camera's line past the ball, and on it behind the camera: neither hides the ball
        var beyond = Item("Beyond", ball + (ball - cam) * 0.5f);
        var behind = Item("Behind", cam + (cam - ball) * 0.5f);
        var hidden = Item("Hidden", between);
        var switchedOff = Item("Switched off", between);
        // The model still stands in the line, but with its renderer off it hides nothing, so the
        // item must stay opaque.
        switchedOff.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;
        // a thin slab turned side-on to the line still stands in it
        var turned = Item("Turned", between);
        // The quarter turn leaves only the 0.3 side facing the camera, and the line still runs
        // through the slab's centre.
        turned.Transform.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY);
        // The hidden item gets one active frame, enough to begin fading. The check for 1 below
        // therefore shows that an inactive item does not keep a half-faded alpha, and that it
        // fades afresh once shown.
        t.Step();
        hidden.SetActive(false);
        t.Run(30);

        Assert.Equal(1f, beyond.GetComponent<Occluder>()!.Alpha);
        Assert.Equal(1f, behind.GetComponent<Occluder>()!.Alpha);
        Assert.Equal(1f, switchedOff.GetComponent<Occluder>()!.Alpha);
        Assert.Equal(OccluderFade.FadedAlpha, turned.GetComponent<Occluder>()!.Alpha, 3);
        Assert.Equal(1f, hidden.GetComponent<Occluder>()!.Alpha);
        hidden.SetActive(true);
        t.Run(30);
        Assert.Equal(OccluderFade.FadedAlpha, hidden.GetComponent<Occluder>()!.Alpha, 3);
    }

    private static SceneObject Item(string name, Vector3 at)
    {
        var item = new SceneObject(name);
        item.Transform.Position = at;
        var model = item.CreateChild("Model");
        // Thin along Z and 1.5 wide and high, so an item 6 units to the side is well clear of the
        // line to the ball.
        model.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0.3f);
        model.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube);
        item.AddComponent<Occluder>();
        return item;
    }
}
