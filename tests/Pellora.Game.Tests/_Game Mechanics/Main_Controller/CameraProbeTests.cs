using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class CameraProbeTests
{
    private static LevelRoute Route(Vector3 at, float yaw, params Vector3[] points)
    {
        var root = new SceneObject("Level");
        root.Transform.Position = at;
        root.Transform.Rotation = MathUtil.AngleAxis(yaw, Vector3.UnitY);
        return root.AddComponent<LevelRoute>(r => r.points = points);
    }

    // an L that climbs and comes back over its own start on a bridge, with a repeated point in its first leg
    private static readonly Vector3[] Bridge =
    [
        new(0f, 0f, -5f), new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 5f), new(5f, 0f, 5f), new(5f, 3f, 0f), new(-5f, 3f, 0f),
    ];

    [Theory]
    [InlineData(0f, 0.5f, -3f, 0f, 0f, 1f)]
    [InlineData(3f, 0.5f, 5.4f, 1f, 0f, 0f)]
    // under the bridge the lower stretch, on it the upper one
    [InlineData(0.2f, 0.5f, 0f, 0f, 0f, 1f)]
    [InlineData(0.2f, 3.5f, 0f, -1f, 0f, 0f)]
    // past a corner, as near to both legs, the earlier one
    [InlineData(-1f, 0.5f, 6f, 0f, 0f, 1f)]
    // the climb counts only its ground direction
    [InlineData(5.3f, 1.5f, 2.5f, 0f, 0f, -1f)]
    public void The_route_direction_is_that_of_the_nearest_segment_flattened(float x, float y, float z, float dx, float dy, float dz)
    {
        using var t = BallTestHost.Flat();
        var route = Route(Vector3.Zero, 0f, Bridge);
        var along = CameraAlignmentProbe.RouteDirectionAt(route, new Vector3(x, y, z));
        Assert.Equal(new Vector3(dx, dy, dz), along);
    }

    [Fact]
    public void The_route_direction_follows_the_level_where_it_stands_and_a_route_without_length_has_none()
    {
        using var t = BallTestHost.Flat();
        var turned = Route(new Vector3(100f, 0f, 0f), 90f, Bridge);
        var along = CameraAlignmentProbe.RouteDirectionAt(turned, new Vector3(97f, 0.5f, 0f));
        Assert.True(Vector3.Distance(Vector3.UnitX, along) < 1e-5f, $"{along}");

        Assert.Equal(Vector3.Zero, CameraAlignmentProbe.RouteDirectionAt(Route(Vector3.Zero, 0f, new Vector3(1f, 0f, 1f)), Vector3.Zero));
        Assert.Equal(Vector3.Zero, CameraAlignmentProbe.RouteDirectionAt(Route(Vector3.Zero, 0f, Vector3.One, Vector3.One, Vector3.One + Vector3.UnitY), Vector3.Zero));
        // a sliver of a segment (a point nudged by a rounding) gives no direction of its own
        var nudged = Route(Vector3.Zero, 0f, Vector3.Zero, new Vector3(0.0005f, 0f, 0f), new Vector3(0.0005f, 0f, 10f));
        Assert.Equal(Vector3.UnitZ, CameraAlignmentProbe.RouteDirectionAt(nudged, new Vector3(-1f, 0.5f, -1f)));
    }

    [Fact]
    public void The_probe_samples_only_in_play_and_a_percentile_is_the_angle_that_share_of_frames_stays_within()
    {
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = new Vector2(540, 960);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = 0 }));
        host.Host.LoadScene(GameScene.Name);
        var probe = new SceneObject("CameraAlignmentProbe").AddComponent<CameraAlignmentProbe>();
        host.Step(30);
        Assert.Equal(0, probe.Count);
        Assert.Equal(0f, probe.Percentile(0.9f));

        AutopilotDriver.Install();
        Assert.True(host.RunUntil(() => probe.Count >= 30, 20 * 60), "the autopilot never got into play");
        // swing the view off the track: it comes back round over the next frames, a spread of angles
        var rig = Camera.Main!.Transform.Parent!;
        rig.Rotation = MathUtil.AngleAxis(50f, Vector3.UnitY) * rig.Rotation;
        host.Step(120);
        var samples = probe.Samples().ToArray();
        Assert.Equal(probe.Count, samples.Length);
        Assert.All(samples, s => Assert.InRange(s, 0f, 180f));
        Assert.True(samples.Distinct().Count() > 10, "the view never moved against the track");
        foreach (float share in new[] { 0f, 0.1f, 0.5f, 0.9f, 0.99f, 1f })
        {
            float p = probe.Percentile(share);
            Assert.Contains(p, samples);
            // at least that share at or under it, and fewer than that share under it
            Assert.True(samples.Count(s => s <= p) >= share * samples.Length, $"{share}: {p}");
            Assert.True(samples.Count(s => s < p) < Math.Max(1f, share * samples.Length), $"{share}: {p}");
        }
        Assert.Equal(samples.Max(), probe.Percentile(1f));
        Assert.Equal(samples.Min(), probe.Percentile(0f));
    }
}
