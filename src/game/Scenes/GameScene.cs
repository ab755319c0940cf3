using System.Numerics;
using DataBase;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.Game.Content;
using Pellora.Game.Levels;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.RespawnSystem;

namespace Pellora.Game.Scenes;

/// <summary>
/// The game scene "game": one level's lifetime. The services, the world light, the level table with the level
/// manager and the finish line, the ball rig, the respawn manager with its life icons, and the heads-up display.
/// </summary>
public static partial class GameScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "game";

    /// <summary>Object name of the button that starts play (the autopilot presses it like a player).</summary>
    public const string TapToPlayButtonName = "TapToPlay";

    /// <summary>Where the ball starts, relative to the level manager: on the start pad, 1.5 units into the level.</summary>
    public static readonly Vector3 BallStart = new(0f, 0.5f, 1.5f);

    /// <summary>Builds the game scene with the default options.</summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the game scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, GameSceneOptions? options)
    {
        // a level file played on its own is a test run: the one level, the saved progress left alone
        if (options?.LevelFilePath is not null) options = options with { TestLevelIndex = 0 };
        GameContent.Register();
        IReadOnlyList<LoadedLevel> loaded;
        if (options?.LevelFilePath is { } levelFile) loaded = LevelFileTestRun(levelFile);
        else
        {
            var library = options?.LevelsFolder is { } folder ? LevelLibrary.Load(folder) : LevelLibrary.Default;
            if (library.Problem is { } problem)
            {
                // nothing to play: a card that says why, rather than a fail screen whose retries cost lives
                string line = LevelLibrary.FailureLine(problem);
                Log.Error(line);
                NoLevelsScreen.Build(line);
                return;
            }
            loaded = library.Levels;
        }
        // first in scene order: the first-run wipe acts before anything writes its first-launch defaults
        var firstRun = options?.TestLevelIndex is null ? BuildFirstRunCheck() : null;
        var locator = BuildServices();
        BuildSound();
        if (firstRun is not null) firstRun.controller = locator._dataManager;
        BuildWorld();
        var table = BuildLevelTable(loaded);
        // a replay asked for on the home strip plays once, in test mode, unless a test index is given
        int? replay = LevelReplay.Take();
        if (options?.TestLevelIndex is not null) replay = null;
        if (replay is { } number) options = (options ?? new GameSceneOptions()) with { TestLevelIndex = LevelReplay.TableIndex(number, table.Length) };
        var finishLine = BuildFinishLine();
        var hud = GameUi.Build(scene);
        if (options?.PreviewScreen is { } screen) GameUiPreview.Add(hud, screen);
        var levels = BuildLevelManager(table, finishLine, hud.Home.LevelLabel, options);
        var ball = BuildBall(scene, BallStart, locator);
        hud.Shop.BuildShowcase(ball.Rig, locator);
        ball.Rig.RollController.pause = hud.Pause.Menu;
        if (ball.Rig.DesktopSteering is { } steering) steering.pause = hud.Pause.Menu;
        var respawn = BuildRespawn(hud.Hud.LifeRow, hud.Hud.LifeSlots, hud.Hud.LifeIcons, ball.SkinTemplates);
        GameUi.BuildLevelProgress(hud, levels, ball.Rig.Ball, replay);
        RunsDisplay.Build(hud, levels, ball.Rig, respawn, options?.Replay);
        locator._uiManager = hud.UiManager;
        locator._levelManager = levels;
        locator._respawnManager = respawn;
        locator._skinProgression = hud.Complete.Rewards.Progression;
    }

    // The level of one file, watched so that saving it plays the new version.
    private static List<LoadedLevel> LevelFileTestRun(string path)
    {
        new SceneObject("Level File Watcher").AddComponent<LevelFileWatcher>(w =>
        {
            w.path = path;
            w.sceneName = Name;
        });
        var file = LevelFileWatcher.Load(path);
        if (file is null) return [];
        var level = new LoadedLevel(System.IO.Path.GetFileName(path), Pellora.LeveManagement.LevelType.Normal, file);
        // twice: the level manager moves the table's next entry to the anchor as the track ahead, which must not be the one played
        return [level, level];
    }

    /// <summary>Prefix of the save files of the game's data holders.</summary>
    public const string SaveFilePrefix = "pellora";

    /// <summary>The state machine, the event hub, the data manager and the service locator; the scene hands the locator its level, respawn and screen parts once those are built.</summary>
    internal static RefrenceManager BuildServices()
    {
        new SceneObject("GameController").AddComponent<GameController>();
        var hub = new SceneObject("GlobalEventSystem").AddComponent<GlobalEventSystem>();
        var assets = Engine.Current.Assets;
        var data = new SceneObject("DataManager").AddComponent<DataManager>(d =>
        {
            d.persistentName = SaveFilePrefix;
            d.dataHolders.Add(assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()));
            d.dataHolders.Add(assets.GetOrCreate(LevelProgressHolder.DefaultName, static () => new LevelProgressHolder()));
            d.dataHolders.Add(assets.GetOrCreate(ScoreDataHolder.DefaultName, static () => new ScoreDataHolder()));
            d.dataHolders.Add(assets.GetOrCreate(ShopDataHolder.DefaultName, static () => new ShopDataHolder()));
        });
        return new SceneObject("RefrenceManager").AddComponent<RefrenceManager>(r =>
        {
            r._globalEventSystem = hub;
            r._dataManager = data;
        });
    }

    /// <summary>Sun and ambient light; the sky and fog colours come with each level.</summary>
    internal static void BuildWorld()
    {
        var settings = Engine.Current.Render.Settings;
        settings.AmbientColor = new Color(0.44f, 0.46f, 0.54f);
        settings.FogEnabled = true;
        settings.FogStartDistance = 35f;
        settings.FogEndDistance = 120f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -30f, 0f);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.72f; });
        new SceneObject("Distant Floor").AddComponent<Pellora.Game.Levels.DistantFloor>();
    }

    /// <summary>
    /// The first-run check. Test mode on one level promises to leave the saved progress alone, so it has none.
    /// </summary>
    internal static FirstTImeChecker BuildFirstRunCheck() => new SceneObject("FirstTImeChecker").AddComponent<FirstTImeChecker>();

    /// <summary>The ball rig, and one template per skin id copying the rig's skin models (for the checkpoint item).</summary>
    internal sealed record BallParts(BallRig Rig, Template[] SkinTemplates);

    private static BallParts BuildBall(Scene scene, Vector3 start, RefrenceManager locator)
    {
        var rig = BallRig.Build(scene, start);
        locator._mainCam = rig.Camera;
        var models = rig.SkinModels;
        var templates = new Template[models.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            var source = models[i].GetComponent<MeshRenderer>();
            var mesh = source?.Mesh;
            var material = source?.Material;
            templates[i] = new Template(models[i].Name, obj =>
                obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; }));
        }
        return new BallParts(rig, templates);
    }

    /// <summary>The respawn manager with its life display; <paramref name="ballTemplates"/> has one ball model per skin id.</summary>
    internal static RespawnManager BuildRespawn(SceneObject lifeRow, SceneObject[] lifeSlots, SceneObject[] lifeIcons, Template[] ballTemplates)
    {
        var visuals = new LiveVisual[Math.Min(lifeSlots.Length, lifeIcons.Length)];
        for (int i = 0; i < visuals.Length; i++)
        {
            var icon = lifeIcons[i];
            visuals[i] = lifeSlots[i].AddComponent<LiveVisual>(v => v.icon = icon);
        }
        var display = lifeRow.AddComponent<RespawnUIController>(c => c.liveVisuals = visuals);
        var holder = Engine.Current.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder());
        return new SceneObject("RespawnManager").AddComponent<RespawnManager>(r =>
        {
            r.gamePlayDataHolder = holder;
            r.respawnUIController = display;
            r.respawn = true;
            r.checkpoint = ItemTemplates.CheckPoint;
            r.ballTemplates = ballTemplates;
        });
    }
}
