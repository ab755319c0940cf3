/*
 * Brings the level chosen by Started into play and writes its label. Started settles levelNo
 * first, then LoadLevel picks a scheme: the in-scene one moves and activates objects of the level
 * table and ends by raising OnLevelLoaded, while the resources one instantiates a package and
 * raises nothing itself. Both record the entry in currentLevel, which SetLabel reads afterwards.
 * SetLabel runs even when loading stopped early, so an entry that was never recorded is labelled
 * as a normal level.
 */
using System.Globalization;
using Dunmere.LeveManagement;
using Pellora.Game.Levels;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.LeveManagement;

// Loading the chosen entry (steps C and D) and labelling it (step E).
public partial class LevelManager
{
    // Step C.
    private void LoadLevel()
    {
        // The in-scene scheme wins when both flags are set; with neither, a non-empty table is
        // enough to choose it.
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
        // levelNo was wrapped by resourseLevelCount, which is set separately from this array, so
        // it can still lie past the end.
        if (levelNo >= entries.Length)
        {
            Log.Error($"The resources table has no entry {levelNo}; nothing is loaded");
            return;
        }
        // Recorded before the package is loaded, so the label has the entry's type even if the
        // load fails.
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
        // The level moves first because the anchor's position, read below, has to be the one it
        // has after this move.
        Place(level!.SceneObject, Transform.Position, Transform.Rotation);
        var anchor = level.TrachAnchor;
        // The level stays placed and active here, but the checkpoint, the sky and the announcement
        // are skipped as well.
        if (anchor is null)
        {
            Log.Error($"Level {level.Name} has no track anchor; no preview, finish line or end point");
            return;
        }
        // With five entries, 3 is followed by 4, and 4 (above 5 - 2) by 0; with one entry, 0 is
        // followed by itself.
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
        // Raised last, so subscribers find the finish line, checkpoint and sky already set.
        Announce(new ExtraInfo { fallPoint = level.FallPoint, endPoint = anchor });
    }

    /// <summary>
    /// The level stays where the scene has it and the player is moved to its start instead.
    /// </summary>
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
        // Without a sky the current skybox and fog colour both stay.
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
                // The number is the one from before wrapping: saved number 7 in a five-entry table
                // plays entry 2 but reads "LEVEL 08". The cast to long keeps the addition from
                // overflowing at int.MaxValue.
                levelNoText.Value = "LEVEL " + ((long)shownNumber + 1).ToString("00", CultureInfo.InvariantCulture);
                break;
        }
    }
}
