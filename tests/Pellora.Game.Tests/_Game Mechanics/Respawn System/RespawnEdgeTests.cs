/*
 * Checks the respawn manager and its checkpoint item in the real game scene, driven by direct
 * calls instead of a rolling ball. Game loads the scene with a chosen number of lives and stops
 * short of play; Play then raises the gameplay state. Tests act before or after that switch,
 * because granted lives and the heart icons behave differently on either side of it. Results are
 * read from the life count, the visible icons and the items found in the scene.
 */
using System.Numerics;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Platform.Events;
using Pellora.Platform.Persistence;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.RespawnSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Respawn_System;

/// <summary>The lives and the checkpoint item in the real game scene, where ordinary play does not go: granted lives, a replay's lives, a second placement, a touch by something else.</summary>
public sealed class RespawnEdgeTests
{
    /// <summary>
    /// The lives go into the shared asset before the scene loads, so the scene starts with them.
    /// The caller owns the returned host and disposes it.
    /// </summary>
    private static GameTestHost Game(int lives)
    {
        TouchLengthAndVelocity.ResetMeasurements();
        var host = new GameTestHost();
        Prefs.SetInt("IsFirstTime", 0);
        host.Engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).TotalLives = lives;
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        host.Host.LoadScene(GameScene.Name);
        host.Run(0.3f);
        return host;
    }

    /// <summary>
    /// Looked up through the singleton at each use, so it needs a scene loaded by Game first.
    /// </summary>
    private static RespawnManager Lives => RefrenceManager.Instance!.RespawnManager!;

    /// <summary>
    /// Counts only active icons; FindAll(LiveVisual).Count gives the number of hearts there are to
    /// fill.
    /// </summary>
    private static int IconsShown(GameTestHost host) => host.Host.Scenes.FindAll<LiveVisual>().Count(v => v.icon!.ActiveSelf);

    // every checkpoint item, built and waiting or put out
    private static int Items(GameTestHost host)
    {
        int n = 0;
        foreach (var scene in host.Host.Scenes.LoadedScenes)
            foreach (var root in scene.Roots) n += root.GetComponentsInChildren<CheckPoint>(true).Count;
        return n;
    }

    /// <summary>
    /// The short run after the state change gives the scene frames to react before a test looks at
    /// it.
    /// </summary>
    private static void Play(GameTestHost host)
    {
        GameController.changeGameState.Raise(GameState.Gameplay);
        host.Run(0.2f);
    }

    [Fact]
    public void A_granted_life_counts_only_in_play_up_to_the_hearts_and_leaves_the_respawn_point()
    {
        using var host = Game(1);
        // Not yet in play, so this grant is dropped and the count stays at 1.
        Lives.TestAddLive();
        Assert.Equal(1, Lives.CurrentLives);
        Play(host);
        var point = Lives.LastCheckPoint;

        // From 1 life, five grants would make 6 without a limit; the count must stop at the number
        // of hearts.
        for (int i = 0; i < 5; i++) Lives.TestAddLive();

        int hearts = host.Host.Scenes.FindAll<LiveVisual>().Count;
        Assert.Equal(hearts, Lives.CurrentLives);
        Assert.Equal(hearts, IconsShown(host));
        Assert.Equal(point, Lives.LastCheckPoint);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_replay_starts_with_the_lives_it_had_and_the_hearts_follow_in_play(int lives, int held)
    {
        // Starting at 1, which is none of the expected results, shows that the call changed the
        // count. A negative number such as -3 ends as 0.
        using var host = Game(1);
        Play(host);

        Lives.StartLivesAt(lives);

        Assert.Equal(held, Lives.CurrentLives);
        Assert.Equal(held, IconsShown(host));
    }

    [Fact]
    public void Before_play_a_replays_lives_wait_for_the_hearts_until_play_starts()
    {
        using var host = Game(3);
        int before = IconsShown(host);
        // The icons keep their earlier number here; only the start of play brings them down to 1.
        Lives.StartLivesAt(1);
        Assert.Equal(before, IconsShown(host));
        Play(host);
        Assert.Equal(1, IconsShown(host));
    }

    [Fact]
    public void Placing_the_checkpoint_again_before_play_leaves_one_item_where_it_was_placed_last()
    {
        using var host = Game(0);
        var first = new SceneObject("Spot A");
        first.Transform.Position = new Vector3(0f, 0f, 12f);
        var second = new SceneObject("Spot B");
        second.Transform.Position = new Vector3(0f, 0f, 18f);
        // Counted before either placement, so items + 1 afterwards means the second call did not
        // leave a second item behind.
        int items = Items(host);

        Lives.SetCheckPointOnTrack(first);
        Lives.SetCheckPointOnTrack(second);
        host.Step();
        Assert.Equal(items + 1, Items(host));
        Play(host);

        Assert.Same(second.Transform, Lives.PlacedCheckPoint!.Transform.Parent);
    }

    [Fact]
    public void A_checkpoint_touched_by_anything_but_the_ball_stays_as_it_is()
    {
        using var host = Game(0);
        var spot = new SceneObject("Spot");
        spot.Transform.Position = new Vector3(0f, 0f, 12f);
        Lives.SetCheckPointOnTrack(spot);
        Play(host);
        var item = Lives.PlacedCheckPoint!;
        var seen = new List<Vector3>();
        RefrenceManager.Instance!.GlobalEvents!.OnCheckPoint.Add(seen.Add);
        var crate = new SceneObject("Crate") { Tag = "Untagged" };
        var box = crate.AddComponent<BoxCollider>();
        var container = item.visualContainer!.Transform;
        // Remembered before the touch and the null model, so that a change made by either shows up
        // in the last check.
        var (scale, models) = (container.LocalScale, container.ChildCount);

        item.Touch(box);
        // a model that is no template is no model to show
        item.SetVisual(null!);

        // The collider still enabled, no event heard and no life gained together show that the
        // touch was ignored.
        Assert.True(item.collider!.Enabled);
        Assert.Empty(seen);
        Assert.Equal(0, Lives.CurrentLives);
        // Waits before looking again, so that a delayed or gradual disappearance would be caught
        // too.
        host.Run(0.6f);
        Assert.True(item.visualContainer.ActiveSelf);
        Assert.Equal((scale, models), (container.LocalScale, container.ChildCount));
    }
}
