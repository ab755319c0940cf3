using System.Runtime.InteropServices;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;

namespace Pellora.App;

/// <summary>
/// Runs the game with the host the options ask for. Ctrl+C asks for a graceful stop, so the game still runs its
/// destroyed moments and commits its preferences; a second Ctrl+C ends the process at once.
/// </summary>
internal sealed class GameRunner(TextWriter error)
{
    /// <summary>The one line printed when no window can be opened.</summary>
    public const string NoDisplayMessage = "No display found: set DISPLAY, run under xvfb-run -a, or pass --headless.";

    /// <summary>Frames a headless run lasts when neither --frames nor the game ends it.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Frames run before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 120;

    private volatile bool _interrupted;
    private Action? _stop;

    /// <summary>A runner printing to the console.</summary>
    public GameRunner() : this(Console.Error) { }

    /// <summary>Runs the game; returns the process exit code (0 done, 1 failed, 2 bad option or no display).</summary>
    public int Run(AppOptions options)
    {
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
        // the sounds (a minute of music above all) are made while the window opens and the scene builds
        _ = Pellora.Platform.Audio.AudioClips.PrepareAllInBackground();
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Ensure(DataFolder.Resolve(options.DataDir));
        }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        Log.OpenFile(Path.Combine(dataFolder, "pellora-roll.log"));
        Console.CancelKeyPress += OnCancelKey;
        using var terminate = WatchSignal(PosixSignal.SIGTERM);
        using var hangUp = WatchSignal(PosixSignal.SIGHUP);
        try
        {
            return options.Headless ? RunHeadless(options, dataFolder, scene) : RunWindowed(options, dataFolder, scene);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
            error.WriteLine($"The game stopped on an unexpected error: {e.Message} (details in {Path.Combine(dataFolder, "pellora-roll.log")})");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKey;
            _stop = null;
            Log.CloseFile();
        }
    }

    private int RunHeadless(AppOptions options, string dataFolder, string scene)
    {
        var engineOptions = new EngineOptions { DataFolder = dataFolder };
        if (options.Seed is { } seed) engineOptions.Seed = seed;
        if (options.Width is { } w && options.Height is { } h) engineOptions.ScreenSize = new System.Numerics.Vector2(w, h);
        using var host = new HeadlessHost(engineOptions);
        var engine = host.Engine;
        _stop = () => engine.Quit(0);
        GameScenes.RegisterAll(host.Scenes, GameOptions(options), SplashOptions(options));
        host.LoadScene(scene);
        var pilot = options.Autoplay ? AutopilotDriver.Install(options.Levels ?? 0) : null;
        // a counted autoplay run ends when the autopilot has its levels (or gives up), not after a number of frames
        int frames = options.Frames ?? (options.Levels is not null ? int.MaxValue : DefaultHeadlessFrames);
        for (int i = 0; i < frames && !engine.QuitRequested && !_interrupted; i++) host.Step();
        return engine.QuitRequested ? engine.ExitCode : Unfinished(options, pilot);
    }

    private int RunWindowed(AppOptions options, string dataFolder, string scene)
    {
        var hostOptions = new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            MaxFrames = options.Frames ?? (options.ScreenshotPath is null ? null : DefaultScreenshotFrames),
            ScreenshotPath = options.ScreenshotPath,
            DataFolder = dataFolder,
        };
        if (options.Seed is { } seed) hostOptions.Seed = seed;
        using var host = new RaylibHost(hostOptions);
        _stop = host.RequestQuit;
        GameScenes.RegisterAll(host.Scenes, GameOptions(options), SplashOptions(options));
        host.Scenes.LoadSceneNow(scene);
        var pilot = options.Autoplay ? AutopilotDriver.Install(options.Levels ?? 0) : null;
        int code = host.Run();
        return code != 0 || host.Engine.QuitRequested ? code : Unfinished(options, pilot);
    }

    private static GameSceneOptions? GameOptions(AppOptions options)
    {
        if (options.LevelFile is { } file) return new GameSceneOptions { LevelFilePath = file };
        return options.LevelIndex is { } index ? new GameSceneOptions { TestLevelIndex = index } : null;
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

    // A stop asked by the system (logout, kill, the terminal closing) ends the run like Ctrl+C, so nothing is lost.
    private PosixSignalRegistration? WatchSignal(PosixSignal signal)
    {
        try { return PosixSignalRegistration.Create(signal, OnSignal); }
        catch (PlatformNotSupportedException) { return null; }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_interrupted) return; // a second one ends the process
        _interrupted = true;
        context.Cancel = true;
        _stop?.Invoke();
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        if (_interrupted) return; // the second Ctrl+C ends the process
        _interrupted = true;
        e.Cancel = true;
        _stop?.Invoke();
    }
}
