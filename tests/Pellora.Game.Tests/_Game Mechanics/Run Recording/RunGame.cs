using System.Numerics;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Runs;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Run_Recording;

/// <summary>
/// One level of the real game scene played by the autopilot (or replayed from a recording) on a returning player's
/// data folder, with the frame times a test chooses, until the run ends.
/// </summary>
internal sealed class RunGame : IDisposable
{
    private readonly GameTestHost _host;
    private readonly float[] _frameTimes;
    private int _frame;

    public RunGame(string? dataFolder = null, float[]? frameTimes = null)
    {
        _host = dataFolder is null ? ReturningPlayer.Host() : new GameTestHost(dataFolder: dataFolder);
        if (dataFolder is not null) Pellora.Platform.Persistence.Prefs.SetInt("IsFirstTime", 0);
        _frameTimes = frameTimes ?? [1f / 60f];
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
    }

    public GameTestHost Host => _host;

    public string DataFolder => _host.DataFolder!;

    public RunRecorder Recorder => _host.Engine.Scenes.FindFirst<RunRecorder>()!;

    public GhostBall Ghost => _host.Engine.Scenes.FindFirst<GhostBall>()!;

    public RunSplits Splits => _host.Engine.Scenes.FindFirst<RunSplits>()!;

    public Rigidbody Ball => _host.Engine.Scenes.FindFirst<RollController>()!.GetComponent<Rigidbody>()!;

    /// <summary>Loads table entry <paramref name="level"/>; with <paramref name="replay"/> the run is played back from it.</summary>
    public void Load(int level, RunRecording? replay = null)
    {
        RunReplay.Reset();
        _host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = level, Replay = replay }));
        _host.Host.LoadScene(GameScene.Name);
    }

    /// <summary>The autopilot plays the loaded level until the run ends; false when it did not end in time.</summary>
    public bool Play(int maxFrames = 8000)
    {
        AutopilotDriver.Install();
        return RunUntilEnded(maxFrames);
    }

    /// <summary>Steps until the run has begun and ended (finish, fail or a replay's end).</summary>
    public bool RunUntilEnded(int maxFrames = 8000) => RunUntil(() => Recorder.Begun && !Recorder.InRun, maxFrames);

    /// <summary>Steps frames of the chosen times until <paramref name="condition"/> holds.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Step()
    {
        _host.Host.FrameTime = _frameTimes[_frame++ % _frameTimes.Length];
        _host.Step();
    }

    /// <summary>A copy of the run just recorded (the game reuses its own).</summary>
    public RunRecording TakeRecording()
    {
        var copy = new RunRecording();
        copy.CopyFrom(Recorder.Recording!);
        return copy;
    }

    /// <summary>The kept run's file of <paramref name="levelId"/>.</summary>
    public string RunFile(string levelId) => Path.Combine(DataFolder, RunArchive.FolderName, levelId + RunArchive.Extension);

    public void Dispose() => _host.Dispose();

    /// <summary>Every path point of two recordings is the same, bit for bit.</summary>
    public static void SamePath(RunRecording expected, RunRecording actual)
    {
        Assert.Equal(expected.Steps, actual.Steps);
        Assert.Equal(expected.PathCount, actual.PathCount);
        for (int i = 0; i < expected.PathCount; i++)
        {
            Vector3 e = expected.PathPoint(i), a = actual.PathPoint(i);
            if (e != a) Assert.Fail($"the paths part at point {i} (step {i * RunRecording.PathEvery}): {e} against {a}");
        }
    }
}
