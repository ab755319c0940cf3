using System.Numerics;
using Dunmere.LeveManagement;
using Pellora.Game.Content;
using Pellora.Game.Levels;
using Pellora.Platform.Scenes;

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
        GameContent.Register();
        // first in scene order: the first-run wipe acts before anything writes its first-launch defaults
        var firstRun = options?.TestLevelIndex is null ? BuildFirstRunCheck() : null;
        var locator = BuildServices();
        BuildSound();
        if (firstRun is not null) firstRun.controller = locator._dataManager;
        BuildWorld();
        var library = options?.LevelsFolder is { } folder ? LevelLibrary.Load(folder) : LevelLibrary.Default;
        var table = BuildLevelTable(library);
        // a replay asked for on the home strip plays once, in test mode, unless a test index is given
        int? replay = LevelReplay.Take();
        if (options?.TestLevelIndex is not null) replay = null;
        if (replay is { } number) options = (options ?? new GameSceneOptions()) with { TestLevelIndex = LevelReplay.TableIndex(number, table.Length) };
        var finishLine = BuildFinishLine();
        var hud = GameUi.Build(scene);
        var levels = BuildLevelManager(table, finishLine, hud.LevelLabel, options);
        var ball = BuildBall(scene, BallStart, locator);
        GameUi.BuildSkinShop(hud.Shop, ball.Rig, locator);
        var respawn = BuildRespawn(hud.LifeRow, hud.LifeSlots, hud.LifeIcons, ball.SkinTemplates);
        GameUi.BuildLevelProgress(hud, levels, ball.Rig.Ball, replay);
        locator._uiManager = hud.UiManager;
        locator._levelManager = levels;
        locator._respawnManager = respawn;
        locator._skinProgression = hud.Rewards.Progression;
    }
}
