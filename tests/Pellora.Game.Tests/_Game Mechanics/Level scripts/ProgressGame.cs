using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DataBase;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Physics;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

/// <summary>
/// The real game scene over a table of short straight levels (one letter per entry: N normal, B bonus), in a fresh
/// data folder that is removed afterwards. What the saved state should hold is written to the folder before the
/// first load, the way an earlier run would have left it; <see cref="Restart"/> starts a new run on the same folder.
/// </summary>
internal sealed class ProgressGame : IDisposable
{
    /// <summary>Length of every test level along +z; the end point is at (0, 0, Length).</summary>
    public const float Length = 16f;

    private readonly TempFolder _levelsFolder = new();
    private readonly TempFolder _dataFolder = new();
    private readonly int? _testIndex;
    private GameTestHost _host = null!;

    public ProgressGame(string types = "NNBNN", int? savedLevel = null, int? currentCell = null, int? startCount = null,
        string? bestTimes = null, int? testIndex = null, int lives = 0, Func<int, string>? names = null)
    {
        _testIndex = testIndex;
        var entries = new List<string>();
        for (int i = 0; i < types.Length; i++)
        {
            File.WriteAllText(Path.Combine(_levelsFolder.Path, $"l{i}.json"), LevelJson(names?.Invoke(i) ?? $"Straight {i}"));
            entries.Add($"{{ \"file\": \"l{i}.json\", \"type\": \"{(types[i] == 'B' ? "Bonus" : "Normal")}\" }}");
        }
        File.WriteAllText(Path.Combine(_levelsFolder.Path, LevelLibrary.TableFileName), "{ \"levels\": [" + string.Join(",", entries) + "] }");

        // a returning player, whose first-run wipe is behind them
        var prefs = new Dictionary<string, int> { ["IsFirstTime"] = 0 };
        if (currentCell is { } c) prefs["LPCcpc"] = c;
        if (startCount is { } s) prefs["LPCsc"] = s;
        File.WriteAllText(Path.Combine(DataFolder, "prefs.json"), JsonSerializer.Serialize(prefs));
        if (savedLevel is { } n)
        {
            var holder = new LevelProgressHolder { LevelNumber = n };
            File.WriteAllBytes(SavePath(LevelProgressHolder.DefaultName), SaveFileFormat.Encode(HolderJson.Serialize(holder)));
        }
        if (lives > 0)
        {
            var holder = new GamePlayDataHolder { TotalLives = lives };
            File.WriteAllBytes(SavePath(GamePlayDataHolder.DefaultName), SaveFileFormat.Encode(HolderJson.Serialize(holder)));
        }
        if (bestTimes is not null) File.WriteAllText(BestTimesPath, bestTimes);
        ResetMeters();
        _host = new GameTestHost(dataFolder: DataFolder, screenSize: new Vector2(540, 960));
        var options = new GameSceneOptions { LevelsFolder = _levelsFolder.Path, TestLevelIndex = _testIndex };
        _host.Register(GameScene.Name, scene => GameScene.Build(scene, options));
        Start();
    }

    public string DataFolder => _dataFolder.Path;

    public HeadlessHost Host => _host.Host;

    public Engine Engine => Host.Engine;

    public string BestTimesPath => Path.Combine(DataFolder, BestTimes.FileName);

    public static LevelProgressController Strip => Engine.Current.Scenes.FindFirst<LevelProgressController>()!;

    public static DistanceVisualizer Bar => Engine.Current.Scenes.FindFirst<DistanceVisualizer>()!;

    public static LevelTimer Timer => Engine.Current.Scenes.FindFirst<LevelTimer>()!;

    public static Pellora.LeveManagement.LevelManager Levels => RefrenceManager.Instance!.LevelManager!;

    public static GameState State => Engine.Current.Scenes.FindFirst<GameController>()!.State;

    public static Rigidbody Ball => Engine.Current.Scenes.FindFirst<RollController>()!.GetComponent<Rigidbody>()!;

    /// <summary>The level number kept in the save file (null without one).</summary>
    public int? SavedLevel
    {
        get
        {
            string path = SavePath(LevelProgressHolder.DefaultName);
            if (!SavedFile.Exists(path)) return null;
            SavedFile.WaitForSaves();
            using var stream = File.OpenRead(path);
            using var json = JsonDocument.Parse(SaveFileFormat.Decode(stream, out _)!);
            return json.RootElement.GetProperty("LevelNumber").GetInt32();
        }
    }

    /// <summary>The strip's preference keys as the store holds them (null when absent).</summary>
    public (int? Cell, int? Start) StripKeys()
    {
        var prefs = Engine.Prefs;
        return (prefs.HasKey("LPCcpc") ? prefs.GetInt("LPCcpc") : null, prefs.HasKey("LPCsc") ? prefs.GetInt("LPCsc") : null);
    }

    /// <summary>The cells as text, one per cell: its number, then C for the current marker, B for the bonus marker, + when ticked.</summary>
    public static string Describe(ProgressCell[] cells)
    {
        var parts = new string[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            string mark = "";
            if (cell.cellImage!.SceneObject.ActiveSelf)
                mark = cell.cellImage.Sprite == cell.currentVisualSprite ? "C" : cell.cellImage.Sprite == cell.bonusVisualSprite ? "B" : "?";
            parts[i] = cell.cellText!.Value + mark + (cell.IsDone ? "+" : "");
        }
        return string.Join(" ", parts);
    }

    public void Tap(Button button) => Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    public void Tap(string buttonName) => Tap(Engine.Scenes.FindAll<Button>().Find(b => b.Name == buttonName)
        ?? throw new InvalidOperationException($"no {buttonName} on the screen"));

    public void Play()
    {
        Tap(GameScene.TapToPlayButtonName);
        Assert.Equal(GameState.Gameplay, State);
    }

    /// <summary>Puts the ball just inside the finish line and runs until the level is complete.</summary>
    public void Finish()
    {
        var level = Levels.CurrentLevel.levelObject!.TrachAnchor!.Transform;
        Ball.Position = level.Position + Vector3.Transform(new Vector3(0f, 0.5f, -0.9f), level.Rotation);
        Ball.Velocity = Vector3.Zero;
        Assert.True(Host.RunUntil(() => State == GameState.Complete, 30), "the finish line did not complete the level");
    }

    /// <summary>Waits for the complete panel and presses Next; the new scene is running when this returns.</summary>
    public void Next()
    {
        Assert.True(Host.RunUntil(() => RefrenceManager.Instance!.UiManager!.completePanel!.ActiveSelf, 180), "no complete panel");
        // Next shows once the complete screen's rewards have played; a full skin bar offers its skin first
        Assert.True(Host.RunUntil(() => Shown("NextButton") || Shown("NoThanksButton"), 600), "no Next button");
        if (Shown("NoThanksButton"))
        {
            Host.RunSeconds(0.6f);
            Tap("NoThanksButton");
            Assert.True(Host.RunUntil(() => Shown("NextButton"), 600), "no Next button after the skin offer");
        }
        Host.RunSeconds(0.3f);
        Tap("NextButton");
        Host.Step();
        Host.Step();
    }

    private bool Shown(string buttonName) =>
        Engine.Scenes.FindAll<Button>().Exists(b => b.Name == buttonName && b.SceneObject.ActiveInHierarchy);

    /// <summary>Shuts this run down as quitting does and starts a fresh one on the same data folder.</summary>
    public void Restart()
    {
        ResetMeters();
        _host.Restart();
        Start();
    }

    public string SavePath(string holderName) => Path.Combine(DataFolder, GameScene.SaveFilePrefix + "_" + holderName + ".txt");

    public void Dispose()
    {
        _host.Dispose();
        _dataFolder.Dispose();
        _levelsFolder.Dispose();
    }

    // the drag meters keep static readings across scenes; every run starts from the same ones
    private static void ResetMeters()
    {
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
    }

    private void Start()
    {
        _host.Load(GameScene.Name);
        _host.Step();
    }

    private static string LevelJson(string name) => $$"""
        {
          "name": "{{name}}",
          "sky": { "top": "#4F97EE", "bottom": "#DCEFFF" },
          "start": [0, 0.5, 1.5],
          "trackAnchor": { "position": [0, 0, {{Length.ToString(CultureInfo.InvariantCulture)}}], "rotation": [0, 0, 0] },
          "fallPoint": [0, -6, 8],
          "pieces": [ { "size": [6, 0.5, {{Length.ToString(CultureInfo.InvariantCulture)}}], "position": [0, -0.25, {{(Length / 2).ToString(CultureInfo.InvariantCulture)}}], "color": "#FFC94A", "rails": "both" } ],
          "items": [ { "type": "coin", "position": [0, 0.75, 5] } ],
          "route": [[0, 0.5, 1.5], [0, 0.5, {{Length.ToString(CultureInfo.InvariantCulture)}}]]
        }
        """;
}
