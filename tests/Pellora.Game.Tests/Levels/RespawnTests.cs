/*
 * Checks how lives and the respawn point change as a run starts, passes a checkpoint and falls,
 * and when the lives are saved. RespawnScene builds the services, two levels and the respawn
 * manager, and records respawns and failures through event handlers; its Do method plays short
 * named steps. The later tests look at the checkpoint's model and at the cost of putting it out,
 * and the last one repeats the fall with the real ball in the full game scene. Play must have
 * begun before the checkpoint exists to be touched.
 */
using System.Numerics;
using System.Text.Json;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.LeveManagement;
using Pellora.Platform.Events;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.RespawnSystem;

namespace Pellora.Game.Tests.Levels;

public class RespawnTests
{
    private static readonly Vector3 Start = GameScene.BallStart;

    /// <summary>
    /// The game's services, a level manager over a straight level of 40 (with or without a mid-track checkpoint at
    /// z 20) and the next one, the respawn manager with three life icons, and a stand-in ball that goes where a respawn puts it.
    /// </summary>
    private sealed class RespawnScene : IDisposable
    {
        /// <summary>
        /// The stored lives and the skin go into the holder before the scene loads, so the manager
        /// finds them when it starts. One frame is stepped at the end, so tests begin with a
        /// running scene.
        /// </summary>
        public RespawnScene(int storedLives, bool withCheckPoint, Template[]? skins = null, int skin = 0, Action<GameTestHost>? beforeLoad = null)
        {
            Host = ReturningPlayer.Host();
            // Comes before the holder is first asked for, so that a save file written here is
            // there when the holder's data is read.
            beforeLoad?.Invoke(Host);
            var holder = Host.Engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder());
            holder.TotalLives = storedLives;
            holder.BallSkinID = skin;
            Host.Load(_ =>
            {
                var locator = GameScene.BuildServices();
                Hub = locator._globalEventSystem!;
                var sky = new SkyMaterial("Sky", Color.Blue, Color.White);
                var table = new[]
                {
                    new LevelInfo { levelObject = LevelBuilder.Build(TestLevels.Straight(40f, withCheckPoint), "Level"), skyboxMat = sky },
                    new LevelInfo { levelObject = LevelBuilder.Build(TestLevels.Straight(30f), "Next level"), skyboxMat = sky },
                };
                locator._levelManager = GameScene.BuildLevelManager(table, new SceneObject("Finish"), null, null);
                var row = new SceneObject("Lives");
                // Three icons, which is also the number of lives at which a checkpoint stops
                // giving more. Each icon is a child of its slot, so it can be hidden while the
                // slot stays.
                var slots = new SceneObject[3];
                Icons = new SceneObject[3];
                for (int i = 0; i < 3; i++)
                {
                    slots[i] = row.CreateChild($"Life {i + 1}");
                    Icons[i] = slots[i].CreateChild("Heart");
                }
                Manager = GameScene.BuildRespawn(row, slots, Icons, skins ?? []);
                locator._respawnManager = Manager;
                Ball = TestLevels.Ball(Start);
                // Stands in for the ball's controller: it notes each respawn point and moves the
                // ball there at rest. Without the cleared velocity the ball would carry its old
                // motion away from the point.
                new SceneObject("Recorder").AddComponent<WhenCreated>(p => p.Run = () =>
                {
                    Hub.OnBallRespawn.Add(at =>
                    {
                        Respawns.Add(at);
                        Ball.Velocity = Vector3.Zero;
                        Ball.Position = at;
                    });
                    GameController.onLevelFail.Add(() => Fails++);
                });
            });
            Host.Host.Step();
        }

        public GameTestHost Host { get; }

        public GlobalEventSystem Hub { get; private set; } = null!;

        public RespawnManager Manager { get; private set; } = null!;

        public SceneObject[] Icons { get; private set; } = [];

        public Rigidbody Ball { get; private set; } = null!;

        public List<Vector3> Respawns { get; } = new();

        public int Fails { get; private set; }

        /// <summary>
        /// The lives as written to disk, or null if no save was made, which lets a test tell an
        /// untouched count from one saved with the same value. It waits for pending writes before
        /// opening the file.
        /// </summary>
        public int? SavedLives
        {
            get
            {
                string path = Host.SavePath(GamePlayDataHolder.DefaultName);
                if (!SavedFile.Exists(path)) return null;
                SavedFile.WaitForSaves();
                using var stream = File.OpenRead(path);
                using var json = JsonDocument.Parse(SaveFileFormat.Decode(stream, out _)!);
                return json.RootElement.GetProperty("TotalLives").GetInt32();
            }
        }

        /// <summary>
        /// Plays one step and then 0.1 seconds of game time, so that contacts and events take
        /// effect before the next step. An unknown word only lets the time pass.
        /// </summary>
        public void Do(string step)
        {
            switch (step)
            {
                case "start":
                    // the roll controller announces the ball's start before its first frame
                    Hub.InvokeOnCheckPoint(Start);
                    break;
                case "play":
                    GameController.changeGameState.Raise(GameState.Gameplay);
                    break;
                case "cp":
                    // Puts the ball on the checkpoint and leaves the contact to the physics. It
                    // needs an earlier play step, because PlacedCheckPoint is null until then.
                    Ball.Position = Manager.PlacedCheckPoint!.Transform.Position;
                    break;
                case "fall":
                    Hub.InvokeBallFall();
                    break;
                case "norespawn":
                    Manager.respawn = false;
                    break;
            }
            Host.Run(0.1f);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// After the script come the expected lives, saved lives, visible icons, failures, respawn
    /// points and last checkpoint. With one life, the first fall spends it, saves 0 and puts the
    /// ball back; the second finds none left and fails without another respawn. With five, the
    /// checkpoint adds nothing because 5 is already above the three icons, and the fall leaves 4
    /// while 3 icons show.
    /// </summary>
    [Theory]
    [InlineData("no life: a fall fails and nothing is saved", 0, true, "start play fall fall", 0, null, 0, 1, "", "start")]
    [InlineData("one life: put back at the last checkpoint, then the next fall fails", 1, true, "start play fall fall", 0, 0, 0, 1, "start", "start")]
    [InlineData("a checkpoint in play wins a life that the next fall spends", 0, true, "start play cp fall", 0, 0, 0, 0, "cp", "cp")]
    [InlineData("a life won at a checkpoint is saved at once", 1, true, "start play cp", 2, 2, 2, 0, "", "cp")]
    [InlineData("respawning switched off: a fall fails even with lives left", 2, true, "start play norespawn fall", 2, null, 2, 1, "", "start")]
    [InlineData("at the icon count a checkpoint moves the respawn point only", 3, true, "start play cp", 3, null, 3, 0, "", "cp")]
    [InlineData("the start announced before play gives no life", 1, true, "start play", 1, null, 1, 0, "", "start")]
    [InlineData("more lives stored than icons show all icons and last until falls", 5, true, "start play cp fall", 4, 4, 3, 0, "cp", "cp")]
    [InlineData("a level without a checkpoint keeps the start as the respawn point", 1, false, "start play fall", 0, 0, 0, 0, "start", "start")]
    public void Lives_and_the_respawn_point_follow_checkpoints_and_falls(
        string because, int stored, bool withCheckPoint, string script, int lives, int? saved, int icons, int fails, string respawns, string last)
    {
        // The text only names the row in the test results; the discard marks the parameter as
        // used.
        _ = because;
        using var s = new RespawnScene(stored, withCheckPoint);
        foreach (var step in script.Split(' ')) s.Do(step);

        // The checkpoint's place on the straight level, halfway along its 40 units.
        var checkPointAt = new Vector3(0f, 0.5f, 20f);
        Vector3 Where(string name) => name == "cp" ? checkPointAt : Start;

        Assert.Equal(lives, s.Manager.CurrentLives);
        Assert.Equal(saved, s.SavedLives);
        Assert.Equal(icons, s.Icons.Count(i => i.ActiveSelf));
        Assert.Equal(fails, s.Fails);
        // Empty text is handled apart, because splitting it gives one empty word, which Where
        // would turn into an expected respawn at the start.
        Assert.Equal(respawns.Length == 0 ? [] : respawns.Split(' ').Select(Where).ToArray(), s.Respawns);
        Assert.Equal(Where(last), s.Manager.LastCheckPoint);
        Assert.Equal(withCheckPoint ? 1 : 0, s.Host.Host.Scenes.FindAll<CheckPoint>().Count);
    }

    /// <summary>
    /// The columns are the skin stored before the scene loads, the skin picked before play, with -1
    /// for no new pick, and the model expected. With 0 stored and 2 picked, Skin 2 must show, so
    /// the choice is read when play starts and not when the level is placed.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "Skin 0")]
    [InlineData(2, -1, "Skin 2")]
    [InlineData(3, -1, null)]   // a saved skin past the models shows none rather than another one
    [InlineData(0, 2, "Skin 2")] // picked in the shop after the level was placed: the skin worn when play starts
    [InlineData(2, 3, null)]
    [InlineData(3, 1, "Skin 1")]
    public void The_checkpoint_item_shows_the_selected_skin_model(int skin, int pickedBeforePlay, string? shown)
    {
        // The models do nothing when built; they are told apart by name alone, and valid indices
        // run from 0 to 2.
        Template[] skins = [new("Skin 0", _ => { }), new("Skin 1", _ => { }), new("Skin 2", _ => { })];
        using var s = new RespawnScene(0, withCheckPoint: true, skins, skin);
        // nothing of the item is out on the track before play starts
        Assert.Empty(s.Host.Host.Scenes.FindAll<CheckPoint>());
        if (pickedBeforePlay >= 0) s.Host.Engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).BallSkinID = pickedBeforePlay;
        s.Do("play");
        s.Host.Host.Step();

        var container = s.Manager.PlacedCheckPoint!.visualContainer!;
        var models = new List<string>();
        foreach (var child in container.Transform.Children) models.Add(child.SceneObject.Name);
        // Only children named as skins are compared, so other parts of the item in the container
        // do not matter. Comparing the whole list also catches two models shown at once.
        Assert.Equal(shown is null ? [] : new[] { shown }, models.FindAll(n => n.StartsWith("Skin ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Compares the renderer's counters before and after play starts. If the checkpoint joined the
    /// static geometry when it appeared, the batches would be built again and the counters would
    /// move.
    /// </summary>
    [Fact]
    public void Starting_a_run_puts_the_checkpoint_out_without_rebuilding_the_static_geometry()
    {
        var render = new RecordingRenderBackend();
        using var host = new GameTestHost(render: render);
        // the second level asks for a checkpoint
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = 1 }));
        host.Host.LoadScene(GameScene.Name);
        // Lets the level settle into its static batches first, so that their building is not
        // counted against the start of the run.
        host.Host.Step(5);
        long rebuilds = host.Engine.Render.Stats.BatchRebuilds;
        int staticRenderers = host.Engine.Render.Stats.StaticRenderers;
        // Guards the comparison below: with no batch ever built, equal counts would prove nothing.
        Assert.True(rebuilds > 0, "the placed level should have its static batches");

        GameController.changeGameState.Raise(GameState.Gameplay);
        host.Host.Step(5);

        Assert.NotNull(RefrenceManager.Instance!.RespawnManager!.PlacedCheckPoint);
        Assert.True(RefrenceManager.Instance.RespawnManager.PlacedCheckPoint!.SceneObject.ActiveInHierarchy);
        Assert.Equal(staticRenderers, host.Engine.Render.Stats.StaticRenderers);
        Assert.Equal(rebuilds, host.Engine.Render.Stats.BatchRebuilds);
    }

    /// <summary>
    /// Measures the bytes allocated while play starts. No frame is stepped between the raise and
    /// the asserts, so the checkpoint has to be put out within the raise itself, from objects made
    /// earlier.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Starting_a_run_puts_the_prepared_checkpoint_out_without_allocating(int lives)
    {
        using var s = new RespawnScene(lives, withCheckPoint: true);
        s.Do("start");
        // Read before the raise and asserted to be null afterwards, which shows that the measured
        // stretch is the one that puts the checkpoint out.
        var prepared = s.Manager.PlacedCheckPoint;

        // The counter covers the current thread only, and nothing but the raise stands between the
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        GameController.changeGameState.Raise(GameState.Gameplay);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(prepared);
        Assert.Equal(0, bytes);
        Assert.True(s.Manager.PlacedCheckPoint!.SceneObject.ActiveInHierarchy);
        Assert.True(s.Manager.PlacedCheckPoint.particle!.ActiveInHierarchy);
    }

    [Fact]
    public void The_lives_come_from_the_save_file_not_from_the_holder_in_memory()
    {
        // The holder is given 0 lives in memory while the file says 2, so the 2 expected below can
        // only come from the file. The text goes through the save format's own encoder, as the
        // reader expects.
        using var s = new RespawnScene(0, withCheckPoint: false, beforeLoad: host =>
            File.WriteAllBytes(host.SavePath(GamePlayDataHolder.DefaultName),
                SaveFileFormat.Encode("{\"BallSkinID\": 0, \"ThemeID\": 0, \"TotalLives\": 2}"u8)));
        s.Do("play");

        Assert.Equal(2, s.Manager.CurrentLives);
        Assert.Equal(2, s.Icons.Count(i => i.ActiveSelf));
    }

    /// <summary>
    /// Runs the fall through the real scene, ball and controller with a single life: the first fall
    /// spends and saves it, and the second ends the run.
    /// </summary>
    [Fact]
    public void In_the_game_scene_a_fall_puts_the_real_ball_back_at_its_start_and_the_next_fall_fails()
    {
        using var host = ReturningPlayer.Host();
        host.Engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).TotalLives = 1;
        host.Host.Scenes.Register(GameScene.Name, GameScene.Build);
        host.Host.LoadScene(GameScene.Name);
        host.Host.Step();
        var manager = RefrenceManager.Instance!.RespawnManager!;
        var roller = host.Host.Scenes.FindFirst<Pellora.BallControlls.RollController>()!;
        var ball = roller.SceneObject.GetComponent<Rigidbody>()!;
        int fails = 0;
        GameController.onLevelFail.Add(() => fails++);
        // the ball's own start is the respawn point before any checkpoint is passed
        Assert.Equal(Start, manager.LastCheckPoint);

        GameController.changeGameState.Raise(GameState.Gameplay);
        host.Run(0.2f);
        // The ball is set down just above the height that counts as a fall, and at rest, so the
        // two steps below are enough for the fall and the respawn.
        ball.Position = new Vector3(40f, roller.FallPoint + 0.2f, 5f);
        ball.Velocity = Vector3.Zero;
        host.Host.Step();
        host.Host.Step();

        Assert.Equal(0, manager.CurrentLives);
        Assert.Equal(0, fails);
        // A small distance is allowed, since the ball may already have moved a little after being
        // put back.
        Assert.True(Vector3.Distance(Start, ball.Position) < 0.1f, $"the ball is at {ball.Position}");
        // Saves may still be on their way to disk, so the file is opened only after they are done.
        host.WaitForSaves();
        using (var stream = File.OpenRead(host.SavePath(GamePlayDataHolder.DefaultName)))
        using (var json = JsonDocument.Parse(SaveFileFormat.Decode(stream, out _)!))
        {
            Assert.Equal(0, json.RootElement.GetProperty("TotalLives").GetInt32());
        }

        // The same fall again, now with no life left, so it must raise the failure once and leave
        // the controller in the Fail state.
        ball.Position = new Vector3(40f, roller.FallPoint + 0.2f, 5f);
        host.Host.Step();
        host.Host.Step();
        Assert.Equal(1, fails);
        Assert.Equal(GameState.Fail, host.Host.Scenes.FindFirst<GameController>()!.State);
    }
}
