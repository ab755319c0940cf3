using System.Numerics;
using System.Runtime.InteropServices;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.App;

/// <summary>
/// Runs the game with the host the options ask for. SIGINT (Ctrl+C), SIGTERM and SIGHUP ask for a graceful stop, so
/// the game still runs its destroyed moments and commits its preferences, and the run then exits with 128 + the
/// signal's number; a second signal ends the process at once.
/// </summary>
internal sealed class GameRunner(TextWriter error)
{
    /// <summary>The one line printed when no window can be opened.</summary>
    public const string NoDisplayMessage = "No display found: set DISPLAY, run under xvfb-run -a, or pass --headless.";

    /// <summary>Exit code of a run refused because another copy of the game uses the same data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>The one line printed when another copy holds the data folder.</summary>
    public static string AlreadyRunningLine(string dataFolder) => $"Pellora Roll is already running with data folder {dataFolder}";

    /// <summary>Frames a headless run lasts when neither --frames nor the game ends it.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Frames run before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 120;

    private volatile bool _interrupted;
    private volatile int _signal;
    private volatile Action? _stop;
    private readonly object _signalGate = new();

    /// <summary>A runner printing to the console.</summary>
    public GameRunner() : this(Console.Error) { }

    /// <summary>Where a replay's outcome is printed.</summary>
    public TextWriter Output { get; init; } = Console.Out;

    // Seconds a windowed replay stays on the level's end before it quits.
    private const float WindowedReplayEndSeconds = 2f;

    /// <summary>
    /// Runs the game; returns the process exit code (0 done, 1 failed, 2 bad option or no display, 3 another copy
    /// runs on the same data folder, 128 + n after signal n stopped it).
    /// </summary>
    public int Run(AppOptions options)
    {
        // Watched from the very start: a stop asked during start-up must still end the same way.
        using var interrupt = WatchSignal(PosixSignal.SIGINT);
        using var terminate = WatchSignal(PosixSignal.SIGTERM);
        using var hangUp = WatchSignal(PosixSignal.SIGHUP);
        int code = RunWatched(options);
        int signal = _signal;
        return signal != 0 ? 128 + signal : code;
    }

    private int RunWatched(AppOptions options)
    {
        if (options.ReplayFile is not null) return RunReplay(options);
        // a level file goes straight to play, past the splash
        string scene = options.Scene ?? (options.LevelFile is null ? GameScenes.DefaultScene : GameScene.Name);
        if (!GameScenes.Exists(scene))
        {
            error.WriteLine($"Unknown scene '{scene}'. Known scenes: {string.Join(", ", GameScenes.Names)}.");
            return 2;
        }
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            error.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (options.LevelFile is { } levelFile && !Pellora.Game.Levels.LevelFolderCheck.TryLoad(levelFile, out _, out string? problem))
        {
            error.WriteLine($"Level file \"{Path.GetFileName(levelFile)}\": {problem}.");
            return 1;
        }
        // The sounds (a minute of music above all) are made on worker threads. A scene that plays them at once has
        // them made while the window opens and the scene builds (one asked for before it is done waits for that
        // same making); the splash plays none, so there they wait for its first frame instead of slowing it.
        Pellora.Game.Content.GameContent.Register();
        bool soundsAfterFirstFrame = scene == SplashScene.Name;
        if (!soundsAfterFirstFrame) _ = Pellora.Platform.Audio.AudioClips.PrepareAllInBackground();
        // the game scene reads the packaged level table as it builds: read it on a worker while the host is made
        if (scene == GameScene.Name && options.LevelFile is null) _ = Task.Run(static () => _ = Pellora.Game.Levels.LevelLibrary.Default);
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Ensure(DataFolder.Resolve(options.DataDir, AppIdentity.Name));
        }
        catch (IOException e)
        {
            // An unusable --data-dir is a bad command line like any other bad value.
            error.WriteLine(AppCommandLine.FirstLine(e.Message));
            return 2;
        }
        if (options.ScreenshotPath is { } shot && !CanWriteScreenshot(shot, out string shotProblem))
        {
            error.WriteLine(shotProblem);
            return 2;
        }
        // Before the log opens: a second copy must not write a line into the first one's files.
        switch (DataFolderLock.TryTake(dataFolder, out var folderLock, out string lockProblem))
        {
            case DataFolderLock.Result.Held:
                error.WriteLine(AlreadyRunningLine(dataFolder));
                return AlreadyRunningExitCode;
            case DataFolderLock.Result.Failed:
                error.WriteLine($"Invalid --data-dir '{dataFolder}': {lockProblem}.");
                return 2;
        }
        using var held = folderLock;
        Log.OpenFile(Path.Combine(dataFolder, "pellora-roll.log"));
        try
        {
            // After the log opens, so what reading the levels finds is in the log file too. Headless there is no one
            // to read the card that says why nothing can be played: the run ends at once with its line.
            if (options.Headless && options.LevelFile is null && scene is GameScene.Name or SplashScene.Name
                && LevelLibrary.Default.Problem is { } tableProblem)
            {
                string line = LevelLibrary.FailureLine(tableProblem);
                Log.Error(line);
                if (!Log.ConsoleEnabled) error.WriteLine(line);
                return 1;
            }
            if (options.LevelIndex is { } index && !LevelIndexFits(index, out string indexProblem))
            {
                error.WriteLine(indexProblem);
                return 2;
            }
            return RunHost(options, dataFolder, scene, soundsAfterFirstFrame);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
            error.WriteLine($"The game stopped on an unexpected error: {e.Message} (details in {Path.Combine(dataFolder, "pellora-roll.log")})");
            return 1;
        }
        finally
        {
            _stop = null;
            Log.CloseFile();
        }
    }

    // Every host runs the game the same way: register the scenes, load the first, start the autopilot, run.
    private int RunHost(AppOptions options, string dataFolder, string scene, bool soundsAfterFirstFrame)
    {
        using GameHost host = MakeHost(options, dataFolder, MaxFrames(options));
        // a scene never waits for a piece of music: it is made on a worker and starts once it is there
        host.Engine.ClipLibrary.MakeInBackground = true;
        // the signal thread sets the flag then reads the stop; this thread sets the stop then reads the flag: under
        // one lock, one of the two always sees the other's write
        lock (_signalGate)
        {
            _stop = host.RequestQuit;
            if (_interrupted) host.RequestQuit();
        }
        GameScenes.RegisterAll(host.Scenes, GameOptions(options), SplashOptions(options));
        if (soundsAfterFirstFrame) host.FirstFrameShown += static () => _ = Pellora.Platform.Audio.AudioClips.PrepareAllInBackground();
        host.LoadScene(scene);
        var pilot = options.Autoplay ? AutopilotDriver.Install(options.Levels ?? 0) : null;
        int code = host.Run();
        return code != 0 || host.Engine.QuitRequested || _interrupted ? code : Unfinished(options, pilot);
    }

    // A recorded run played through the real game on a data folder of its own, so watching it changes no save.
    private int RunReplay(AppOptions options)
    {
        string file = options.ReplayFile!;
        string name = Path.GetFileName(file);
        if (!Pellora.Game.Runs.RunReplay.TryRead(file, out var recording, out string problem))
        {
            error.WriteLine($"Replay: {name} cannot be played: {problem}.");
            return 2;
        }
        int index = -1;
        var table = LevelLibrary.Default.Levels;
        for (int i = 0; i < table.Count && index < 0; i++)
        {
            if (Path.GetFileNameWithoutExtension(table[i].FileName) == recording.LevelId) index = i;
        }
        if (index < 0)
        {
            error.WriteLine($"Replay: {name} is a run of level '{recording.LevelId}', which this game does not have.");
            return 2;
        }
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            error.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (recording.GameVersion != Pellora.Game.Runs.RunRecording.CurrentGameVersion)
        {
            error.WriteLine($"Replay: {name} was recorded by version {recording.GameVersion}; this is {Pellora.Game.Runs.RunRecording.CurrentGameVersion}, so the run may differ.");
        }
        Pellora.Game.Content.GameContent.Register();
        _ = Pellora.Platform.Audio.AudioClips.PrepareAllInBackground();
        string dataFolder = Path.Combine(Path.GetTempPath(), "pellora-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dataFolder);
            Log.OpenFile(Path.Combine(dataFolder, "pellora-roll.log"));
            // the replay ends itself at the finish; a headless one that somehow never starts still ends
            long steps = (long)recording.StartStep + recording.Steps + 1000;
            int? maxFrames = options.Frames ?? (options.Headless ? (int)Math.Min(int.MaxValue, steps * 60 / 50 + 600) : null);
            Pellora.Game.Runs.RunReplay.Reset();
            Pellora.Game.Runs.RunReplay.QuitDelaySeconds = options.Headless ? 0f : WindowedReplayEndSeconds;
            using GameHost host = MakeHost(options, dataFolder, maxFrames);
            _stop = host.RequestQuit;
            if (_interrupted) host.RequestQuit();
            GameScenes.RegisterAll(host.Scenes, new GameSceneOptions { TestLevelIndex = index, Replay = recording }, null);
            host.LoadScene(GameScene.Name);
            int code = host.Run();
            if (_interrupted) return code;
            if (Pellora.Game.Runs.RunReplay.Last is not { } outcome)
            {
                Output.WriteLine($"Replay: {recording.LevelId} stopped before the run ended");
                return code != 0 ? code : 1;
            }
            Output.WriteLine(outcome.Line);
            return outcome.Result == Pellora.Game.Runs.RunReplay.Ending.Finished ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Replay: {name} cannot be played: {AppCommandLine.FirstLine(e.Message)}");
            return 1;
        }
        finally
        {
            _stop = null;
            Log.CloseFile();
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // The host the options ask for, with the engine's options and the window's (or, headless, the run's) apart.
    private static GameHost MakeHost(AppOptions options, string dataFolder, int? maxFrames)
    {
        var engine = new EngineOptions { DataFolder = dataFolder, SceneScale = options.SceneScale };
        if (options.Seed is { } seed) engine.Seed = seed;
        Vector2? size = options.Width is not null || options.Height is not null
            ? new Vector2(options.Width ?? EngineOptions.DefaultWidth, options.Height ?? EngineOptions.DefaultHeight)
            : null;
        if (options.Headless)
        {
            if (size is { } screen) engine.ScreenSize = screen;
            return new HeadlessHost(engine, new HostOptions { MaxFrames = maxFrames, TargetFps = options.Fps });
        }
        return new RaylibHost(engine, new WindowOptions
        {
            MaxFrames = maxFrames,
            TargetFps = options.Fps,
            Size = size,
            Title = AppIdentity.Name,
            Icon = Pellora.Game.Content.Pictures.AppIcon.Picture,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            VSync = !options.NoVsync,
        });
    }

    // a counted autoplay run ends when the autopilot has its levels (or gives up), not after a number of frames
    private static int? MaxFrames(AppOptions options) => options.Headless
        ? options.Frames ?? (options.Levels is not null ? null : DefaultHeadlessFrames)
        : options.Frames ?? (options.ScreenshotPath is null ? null : DefaultScreenshotFrames);

    private static GameSceneOptions? GameOptions(AppOptions options)
    {
        if (options.LevelFile is { } file) return new GameSceneOptions { LevelFilePath = file, PreviewScreen = options.Preview };
        return options.LevelIndex is null && options.Preview is null
            ? null
            : new GameSceneOptions { TestLevelIndex = options.LevelIndex, PreviewScreen = options.Preview };
    }

    private static SplashSceneOptions? SplashOptions(AppOptions options)
    {
        if (options.ConsentAllow is null && options.AdFill == Pellora.Platform.Ads.House.HouseAdFill.Serve) return null;
        var answer = options.ConsentAllow switch
        {
            true => Pellora.Platform.Ads.Consent.ConsentStatus.Allowed,
            false => Pellora.Platform.Ads.Consent.ConsentStatus.Declined,
            null => (Pellora.Platform.Ads.Consent.ConsentStatus?)null,
        };
        return new SplashSceneOptions { ConsentAnswer = answer, Fill = options.AdFill };
    }

    // The run ended (frames used up, window closed, Ctrl+C) before the autopilot had the levels it was asked for.
    private int Unfinished(AppOptions options, AutopilotDriver? pilot)
    {
        if (pilot is null || options.Levels is not { } wanted || pilot.CompletedLevels >= wanted) return 0;
        error.WriteLine($"The autopilot completed {pilot.CompletedLevels} of {wanted} levels before the run ended.");
        return 1;
    }

    // Found out before the run rather than after it: a picture that cannot be written is a bad option value.
    private static bool CanWriteScreenshot(string path, out string problem)
    {
        problem = "";
        try
        {
            string full = Path.GetFullPath(path);
            if (File.Exists(full) && !SafeFile.IsRegularFile(full))
            {
                problem = $"Invalid --screenshot '{path}': it names something that is not a regular file.";
                return false;
            }
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Invalid --screenshot '{path}': it cannot be written ({AppCommandLine.FirstLine(e.Message)}).";
            return false;
        }
    }

    // The packaged table decides which indices exist; one past the end is as wrong as 9999.
    private static bool LevelIndexFits(int index, out string problem)
    {
        int count = LevelLibrary.Default.Levels.Count;
        problem = count == 0
            ? $"Invalid --level-index '{index}': there are no usable levels to play."
            : $"Invalid --level-index '{index}': the level table has levels 0 to {count - 1}.";
        return index < count;
    }

    // A stop asked by the user or the system (Ctrl+C, kill, the terminal closing) ends the run gracefully, so nothing is lost.
    private PosixSignalRegistration? WatchSignal(PosixSignal signal)
    {
        try { return PosixSignalRegistration.Create(signal, OnSignal); }
        catch (PlatformNotSupportedException) { return null; }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (_signalGate)
        {
            if (_interrupted) return; // a second one ends the process
            _interrupted = true;
            _signal = SignalNumber(context.Signal);
            context.Cancel = true;
            _stop?.Invoke();
        }
    }

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal > 0 ? (int)signal : 15,
    };
}
