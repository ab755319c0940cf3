using System.Globalization;
using DataBase;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.Game.Levels;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.LeveManagement;

/// <summary>
/// Chooses the level of this scene lifetime from the saved level number (the table repeats), places it with the
/// next level as a preview behind it, announces its fall and end points, labels it, and advances the saved number
/// when the level is completed.
/// </summary>
public class LevelManager : Component
{
    private static readonly Color BonusYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    public static readonly CallbackList<Action<ExtraInfo>> OnLevelLoaded = new();

    private LevelInfo currentLevel;
    public LevelProgressHolder? levelProgressHolder;
    public bool mainGamePlay;
    public SceneObject? finishLine;
    public SceneObject? playerTransform;
    public Text? levelNoText;
    public bool isTesting;
    public int customLevelNumber;
    public bool loadFromScene;
    public LevelInfo[] levels = [];
    public bool loadFromResources;
    public int resourseLevelCount;
    public Path path;
    private int levelNo;
    // The number both labels show: the level played, counted before the table wraps.
    private int shownNumber;

    /// <summary>True in test mode: one chosen level is played and the saved progress is left alone.</summary>
    public bool IsTestingCurrentLevel => isTesting;

    /// <summary>The entry being played.</summary>
    public LevelInfo CurrentLevel => currentLevel;

    /// <summary>The table index in use, after validation.</summary>
    public int LevelNo => levelNo;

    protected override void Created()
    {
        if (levelProgressHolder is null)
        {
            Log.Info("Level data holder not Assigned ???");
            return;
        }
        RefrenceManager.Instance?.DataManager?.LoadDataHolder(levelProgressHolder);
    }

    protected override void Started()
    {
        // Without the holder neither the number nor the label can be worked out.
        if (levelProgressHolder is null) return;
        levelNo = GetLevelNumber();
        if (levelNo < 0)
        {
            // A damaged save: entry 0 is played, and both labels must say so.
            Log.Error($"Level number {levelNo} is negative; playing the first level");
            levelNo = 0;
        }
        shownNumber = levelNo;
        RefrenceManager.Instance?.UiManager?.SetLevelNmber(levelNo);
        if (ValidateLevelNumber()) LoadLevel();
        SetLabel();
        GameController.onLevelComplete.Add(OnLevelCompleted);
    }

    protected override void Destroyed() => OnLevelLoaded.Clear();

    /// <summary>The type of the level that the zero-based <paramref name="levelNum"/> plays, wrapping like the level choice.</summary>
    public LevelType GetLevelType(int levelNum)
    {
        int length = TableLength();
        if (levelNum < 0 || length <= 0) return LevelType.Normal;
        if (levelNum > length - 1)
        {
            MarkRepeating();
            levelNum %= length;
        }
        // The in-scene table gives the types under both schemes; a shorter one has no type to give.
        return levelNum < levels.Length ? levels[levelNum].levelType : LevelType.Normal;
    }

    // Step A.
    private int GetLevelNumber()
    {
        if (!isTesting) return levelProgressHolder!.LevelNumber;
        LevelInfo[]? table = loadFromScene ? levels : loadFromResources ? path.levels ?? [] : null;
        if (table is null) return customLevelNumber;
        // Equal to the length is accepted and wraps in step B; a negative index would index before the table.
        if (customLevelNumber >= 0 && customLevelNumber <= table.Length) return customLevelNumber;
        Log.Error("Invalid Index !.. State Reset ");
        return 0;
    }

    // Step B. False when no entry can be chosen at all.
    private bool ValidateLevelNumber()
    {
        int length = TableLength();
        if (levelNo <= length - 1) return true;
        // an empty in-scene table is reported by step C; a resources count of 0 or less was reported above
        if (length <= 0) return !loadFromResources;
        MarkRepeating();
        levelNo %= length;
        return true;
    }

    private int TableLength()
    {
        if (!loadFromResources) return levels.Length;
        if (resourseLevelCount <= 0) Log.Error("Please define levels COunt!!");
        return resourseLevelCount;
    }

    private void MarkRepeating()
    {
        var holder = levelProgressHolder!;
        if (!holder.IsRepeating)
        {
            holder.IsRepeating = true;
            Log.Info("Repeating Levels");
        }
        RefrenceManager.Instance?.DataManager?.SaveDataHolder(holder);
    }

    // Step F.
    private void OnLevelCompleted()
    {
        if (isTesting) return;
        // The number only grows, and at the int limit it stays rather than wrap to a negative level.
        if (levelProgressHolder!.LevelNumber < int.MaxValue) levelProgressHolder.LevelNumber++;
        RefrenceManager.Instance?.DataManager?.SaveDataHolder(levelProgressHolder);
    }

    // Step C.
    private void LoadLevel()
    {
        if (loadFromScene)
        {
            LoadFromScene();
        }
        else if (loadFromResources)
        {
            LoadFromResources();
        }
        else if (levels.Length > 0)
        {
            LoadFromScene();
        }
        else
        {
            Log.Error("Please Chose one Loading Scheme !!!");
        }
    }

    private void LoadFromResources()
    {
        if (string.IsNullOrEmpty(path.URL))
        {
            Log.Error("Path not Defined Or Wrong !!");
            return;
        }
        var entries = path.levels ?? [];
        if (levelNo >= entries.Length)
        {
            Log.Error($"The resources table has no entry {levelNo}; nothing is loaded");
            return;
        }
        currentLevel = entries[levelNo];
        var resource = LevelResources.Load(path.URL);
        if (resource is null)
        {
            Log.Error($"No packaged level at \"{path.URL}\"; nothing is loaded");
            return;
        }
        resource.Instantiate();
    }

    // Step D.
    private void LoadFromScene()
    {
        if (levels.Length == 0)
        {
            Log.Error("The level table is empty; nothing is loaded");
            return;
        }
        currentLevel = levels[levelNo];
        var level = currentLevel.levelObject;
        if (!Live(level))
        {
            Log.Error($"Level entry {levelNo} has no level object; nothing is loaded");
            return;
        }
        if (!mainGamePlay)
        {
            LoadSingleLevel(level!);
            return;
        }
        Place(level!.SceneObject, Transform.Position, Transform.Rotation);
        var anchor = level.TrachAnchor;
        if (anchor is null)
        {
            Log.Error($"Level {level.Name} has no track anchor; no preview, finish line or end point");
            return;
        }
        int next = levelNo > levels.Length - 2 ? 0 : levelNo + 1;
        // One entry follows itself: its own copy goes to the anchor, else the track being played would move away from the ball.
        var previewEntry = levels[next];
        var previewLevel = next == levelNo && Live(previewEntry.previewObject) ? previewEntry.previewObject : previewEntry.levelObject;
        if (previewLevel is { } preview && preview.IsLive)
        {
            Place(preview.SceneObject, anchor.Transform.Position, anchor.Transform.Rotation);
        }
        finishLine?.Transform.SetPositionAndRotation(anchor.Transform.Position, anchor.Transform.Rotation);
        if (level.CheckPoint && level.CheckPointLoc is { } spot)
        {
            RefrenceManager.Instance?.RespawnManager?.SetCheckPointOnTrack(spot);
        }
        SetSky(currentLevel.skyboxMat);
        Announce(new ExtraInfo { fallPoint = level.FallPoint, endPoint = anchor });
    }

    private void LoadSingleLevel(LevelDataContainer level)
    {
        level.SceneObject.SetActive(true);
        if (playerTransform is not null && level.PlayerStart is { } start) playerTransform.Transform.Position = start.Transform.Position;
        Announce(default);
    }

    // The caller reads the anchor before the move: with a one-entry table the anchor belongs to the object being moved.
    private static void Place(SceneObject obj, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
    }

    private static void SetSky(SkyMaterial? sky)
    {
        if (sky is null || Engine.CurrentOrNull is not { } engine) return;
        var settings = engine.Render.Settings;
        settings.Skybox = sky;
        // the far track melts into the horizon rather than into a grey band
        settings.FogColor = sky.BottomColor;
    }

    private static void Announce(ExtraInfo info)
    {
        if (!OnLevelLoaded.IsEmpty) OnLevelLoaded.Raise(info);
    }

    // Step E.
    private void SetLabel()
    {
        if (levelNoText is null) return;
        switch (currentLevel.levelType)
        {
            case LevelType.Bonus:
                levelNoText.Color = BonusYellow;
                levelNoText.Value = "BONUS LEVEL";
                break;
            case LevelType.Normal:
                levelNoText.Color = Color.White;
                levelNoText.Value = "LEVEL " + ((long)shownNumber + 1).ToString("00", CultureInfo.InvariantCulture);
                break;
        }
    }
}
