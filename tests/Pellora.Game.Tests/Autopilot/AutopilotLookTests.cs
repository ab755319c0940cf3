/*
 * Checks that a route tracker and hammer planner already used on one level can be loaded with
 * another without allocating, and then answer exactly as new ones do. One headless host builds
 * both levels in turn through the same registered scene. The reused pair is loaded under an
 * allocation count, and a fresh pair is then loaded from the same level and compared with it along
 * the route.
 */
using Kelvane.BasicGameSet;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Autopilot;

/// <summary>The autopilot's route and hazard plan are kept from level to level: looking at a new level allocates nothing and sees what a fresh look sees.</summary>
public class AutopilotLookTests
{
    /// <summary>
    /// Finds the level through the game's singleton, so call it only after the scene has been
    /// loaded and stepped.
    /// </summary>
    private static (LevelRoute Route, SceneObject Items) Level(Platform.Hosts.HeadlessHost host)
    {
        var level = RefrenceManager.Instance!.LevelManager!.CurrentLevel.levelObject!;
        return (level.SceneObject.GetComponent<LevelRoute>()!, level.SceneObject);
    }

    [Theory]
    [InlineData(8, 20)]
    [InlineData(23, 0)]
    [InlineData(0, 16)]
    public void A_second_level_is_looked_at_without_allocating_and_planned_as_by_a_fresh_look(int first, int second)
    {
        int index = first;
        using var host = ReturningPlayer.Host();
        // The lambda captures the variable, not its value, so setting index later makes this same
        // registration build the second level.
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
        host.Host.LoadScene(GameScene.Name);
        host.Host.Step(3);
        var route = new RouteTracker();
        var planner = new HammerPlanner();
        var (r1, items1) = Level(host.Host);
        route.Load(r1);
        planner.Load(items1, route, 9f);
        // the ball at the end of the first level
        route.Locate(r1.WorldPoint(r1.Count - 1), out _);

        planner.Forget();
        index = second;
        host.Host.LoadScene(GameScene.Name);
        host.Host.Step(3);
        var (r2, items2) = Level(host.Host);
        // The level is looked up before the count starts, and the fresh pair is made after it
        // ends, so only the two Load calls are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The route loads first because the planner's Load is given it.
        route.Load(r2);
        planner.Load(items2, route, 9f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var freshRoute = new RouteTracker();
        freshRoute.Load(r2);
        var fresh = new HammerPlanner();
        fresh.Load(items2, freshRoute, 9f);
        Assert.Equal(0, bytes);
        Assert.Equal(freshRoute.Length, route.Length);
        for (float s = 0f; s < freshRoute.Length; s += 0.5f)
        {
            Assert.Equal(freshRoute.PointAt(s), route.PointAt(s));
            Assert.Equal(freshRoute.TurnBetween(s, s + 9f), route.TurnBetween(s, s + 9f));
            Assert.Equal(fresh.SafeSpeed(s, 3f, 7.5f), planner.SafeSpeed(s, 3f, 7.5f));
            // and places the ball on it as a fresh one does
            var p = freshRoute.PointAt(s) + new System.Numerics.Vector3(0.3f, 0f, 0f);
            Assert.Equal(freshRoute.Locate(p, out _), route.Locate(p, out _));
        }
    }
}
