/*
 * Checks the floor that lies far below the level: where it stands as the camera moves, how its
 * colour comes from the fog and sky, and whether its mesh is a complete flat disc. Each test gets
 * a fresh scene from Scene, changes the camera or the render settings, and steps the host before
 * reading the floor, which updates itself in the step.
 */
using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

public class DistantFloorTests
{
    /// <summary>
    /// Builds a scene with only a main camera and the floor. The host is returned still running, so
    /// the caller has to dispose it, which each test does through a using variable.
    /// </summary>
    private static (GameTestHost Host, Camera Camera, DistantFloor Floor) Scene()
    {
        var host = new GameTestHost(withDataFolder: false);
        Camera camera = null!;
        DistantFloor floor = null!;
        host.Load(_ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera = cam.AddComponent<Camera>();
            floor = new SceneObject("Distant Floor").AddComponent<DistantFloor>();
        });
        return (host, camera, floor);
    }

    /// <summary>
    /// Looks the material up on each call, so a colour read after a step is the one in use then.
    /// </summary>
    private static Color Tint(DistantFloor floor) => floor.GetComponent<MeshRenderer>()!.Material!.Color;

    [Fact]
    public void The_floor_stays_at_its_depth_under_the_camera_wherever_the_camera_goes()
    {
        var (host, camera, floor) = Scene();
        using var _ = host;
        camera.Transform.Position = new Vector3(30f, 8f, -12f);
        host.Step();
        // Only x and z follow the camera. The height is fixed in the world, not relative to the
        // camera: heights 8 and 50 both leave the floor at -22.
        Assert.Equal(new Vector3(30f, -22f, -12f), floor.Transform.Position);
        camera.Transform.Position = new Vector3(-5f, 50f, 7f);
        host.Step();
        Assert.Equal(new Vector3(-5f, -22f, 7f), floor.Transform.Position);
    }

    // between the horizon haze and the sky's top (55 % of the way), a little darker and bluer
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true, 0.6355f, 0.6665f, 0.713f)]
    [InlineData(0.5f, 0.5f, 0.5f, false, 0.41f, 0.43f, 0.46f)]
    [InlineData(0.2f, 0.6f, 1f, true, 0.5248f, 0.7052f, 0.92f)]
    public void The_floor_is_tinted_from_the_fog_and_the_sky_and_follows_a_change_of_fog(float r, float g, float b, bool sky, float tr, float tg, float tb)
    {
        var (host, _, floor) = Scene();
        using var __ = host;
        var settings = host.Engine.Render.Settings;
        settings.FogColor = new Color(r, g, b);
        settings.Skybox = sky ? new SkyMaterial("Sky", Color.White, Color.Gray) : null;
        host.Step();
        var tint = Tint(floor);
        // With a sky, red 0.2 moves 55 % of the way to the white top, 0.2 + 0.55 * 0.8 = 0.64, and
        // is then scaled by 0.82 to 0.5248. Green is scaled by 0.86 and blue by 0.92. Without a
        // sky the fog colour is scaled directly.
        Assert.Equal(tr, tint.R, 0.001f);
        Assert.Equal(tg, tint.G, 0.001f);
        Assert.Equal(tb, tint.B, 0.001f);

        // a later level's fog recolours it at once
        settings.Skybox = null;
        // White fog with no sky leaves just the three scale factors as the tint.
        settings.FogColor = new Color(1f, 1f, 1f);
        host.Step();
        Assert.Equal(new Color(0.82f, 0.86f, 0.92f), Tint(floor));
    }

    [Fact]
    public void The_floor_is_one_flat_disc_with_no_gap_reaching_past_the_cameras_far_plane()
    {
        var (host, camera, floor) = Scene();
        using var _ = host;
        var mesh = floor.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(-mesh.BoundsMin.X > camera.FarClipPlane && mesh.BoundsMax.Z > camera.FarClipPlane, $"{mesh.BoundsMin} .. {mesh.BoundsMax}");
        Assert.Equal(0f, mesh.BoundsMin.Y);
        Assert.Equal(0f, mesh.BoundsMax.Y);
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));

        // the triangles cover the outer 24-sided polygon exactly once, every one facing up
        var p = mesh.Positions;
        var index = mesh.Indices;
        double area = 0;
        for (int i = 0; i < index.Length; i += 3)
        {
            // The cross product is twice the triangle's area long, and on a flat mesh all of it
            // lies in Y. Its sign depends on the order of the corners, so a positive Y means the
            // triangle faces up.
            var face = Vector3.Cross(p[index[i + 1]] - p[index[i]], p[index[i + 2]] - p[index[i]]);
            Assert.True(face.Y > 0f, $"triangle {i / 3} faces {face}");
            area += face.Y * 0.5;
        }
        float outer = mesh.BoundsMax.X;
        // A regular polygon of n sides has the area n/2 * r² * sin(2π/n), about 3.106 r² for 24.
        // Taking r from the bounds relies on a corner lying on the x axis.
        double polygon = 0.5 * 24 * outer * outer * Math.Sin(2 * Math.PI / 24);
        // A gap would pull the ratio below 1 and an overlap would push it above.
        Assert.Equal(1.0, area / polygon, 4);
    }
}
