/*
 * Checks the demo scene's staging and its moving cube on a headless host. One test loads the scene
 * by its registered name, then projects the non-static renderers through the main camera to see
 * that they fall inside the picture; the other samples the cube's height frame by frame.
 */
using System.Numerics;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Tests.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_is_registered_and_shows_its_stage_through_the_main_camera()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        GameScenes.RegisterAll(host.Scenes);
        Assert.Contains("demo", GameScenes.Names);
        host.LoadScene("demo");
        host.Step();

        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.Tag);
        Assert.NotNull(host.Engine.Render.MainLight);
        var renderers = host.Scenes.FindAll<MeshRenderer>();
        Assert.Contains(renderers, r => r.Static);
        Assert.Contains(renderers, r => r.Mesh == Mesh.Sphere);

        // every shape is in view
        foreach (var r in renderers)
        {
            // Static renderers are left out of the view check, so stage pieces may reach past the
            // picture's edges.
            if (r.Static) continue;
            var p = camera.WorldToViewportPoint(r.Transform.Position);
            Assert.InRange(p.X, 0f, 1f);
            Assert.InRange(p.Y, 0f, 1f);
            // X and Y alone are not enough: a point behind the camera can also project into 0..1.
            Assert.True(p.Z > 0f);
        }
    }

    [Fact]
    public void The_bobbing_cube_goes_up_and_down()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        GameScenes.RegisterAll(host.Scenes);
        host.LoadScene("demo");
        var cube = host.Scenes.FindObject("Bobbing Cube")!;
        // The extremes start inverted so that the first sample replaces both.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            low = Math.Min(low, cube.Transform.Position.Y);
            high = Math.Max(high, cube.Transform.Position.Y);
        }
        Assert.True(high - low > 1f, $"moved only between {low} and {high}");
    }
}
