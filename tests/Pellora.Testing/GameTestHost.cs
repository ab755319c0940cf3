using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Audio;
using Pellora.Platform.Hosts;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Testing;

/// <summary>
/// The real engine on a headless host for one test: a fresh data folder removed afterwards (or none), component
/// faults rethrown, a fixed 1/60 s step, and whatever backends the test gives (recording or scripted ones).
/// Scenes are built by delegates; <see cref="Restart"/> shuts the run down as quitting does and starts a new one on
/// the same folder with the same scenes registered.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <summary>Name under which <see cref="Load(Action{Scene})"/> registers its scene.</summary>
    public const string SceneName = "test";

    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();
    private readonly TempFolder? _folder;
    private readonly Func<EngineOptions> _options;
    private bool _disposed;

    /// <summary>Builds the host; <paramref name="configure"/> may change the options before the engine is built (run again on <see cref="Restart"/>).</summary>
    public GameTestHost(
        bool withDataFolder = true,
        Vector2? screenSize = null,
        IRenderBackend? render = null,
        IAudioBackend? audio = null,
        ICanvasDrawer? canvas = null,
        IInputSource? input = null,
        string? dataFolder = null,
        Action<EngineOptions>? configure = null)
    {
        if (dataFolder is null && withDataFolder) _folder = new TempFolder();
        DataFolder = dataFolder ?? _folder?.Path;
        _options = () =>
        {
            var options = new EngineOptions
            {
                RethrowComponentFaults = true,
                DataFolder = DataFolder,
                Render = render,
                Audio = audio,
                Canvas = canvas,
                Input = input,
            };
            if (screenSize is { } size) options.ScreenSize = size;
            configure?.Invoke(options);
            return options;
        };
        Host = new HeadlessHost(_options());
    }

    /// <summary>The host of the current run.</summary>
    public HeadlessHost Host { get; private set; }

    /// <summary>The engine of the current run.</summary>
    public Engine Engine => Host.Engine;

    /// <summary>The data folder (null when the test asked for none).</summary>
    public string? DataFolder { get; }

    /// <summary>The virtual finger of the current run.</summary>
    public VirtualFinger Finger => Host.Finger;

    /// <summary>Registers a scene for this run and every restart.</summary>
    public void Register(string name, Action<Scene> build)
    {
        _scenes.Add((name, build));
        Host.Scenes.Register(name, build);
    }

    /// <summary>Loads a registered scene at once (created moments run; started ones at the next frame).</summary>
    public void Load(string name) => Host.LoadScene(name);

    /// <summary>Registers the scene <paramref name="build"/> makes as <see cref="SceneName"/> and loads it.</summary>
    public void Load(Action<Scene> build)
    {
        Register(SceneName, build);
        Load(SceneName);
    }

    /// <summary>Asks for a load like game code does; it completes at the next frame, which is run.</summary>
    public void LoadAsync(string name)
    {
        Host.Scenes.LoadScene(name);
        Host.Step();
        WaitForSaves();
    }

    /// <summary>
    /// Waits until what the game handed to the writer thread is on disk and its outcomes (error lines) are told.
    /// The kit's frame-running calls end with it, so a test reads the files of the frames it ran.
    /// </summary>
    public void WaitForSaves() => SavedFile.WaitForSaves();

    /// <summary>Runs one frame unless the game quit; returns whether it ran.</summary>
    public bool Step()
    {
        bool ran = Host.Step();
        WaitForSaves();
        return ran;
    }

    /// <summary>Runs <paramref name="frames"/> frames, fewer when the game quits; returns the frames run.</summary>
    public int Step(int frames)
    {
        int run = Host.Step(frames);
        WaitForSaves();
        return run;
    }

    /// <summary>
    /// Runs whole frames for at least <paramref name="seconds"/> of real time (game time runs that long only at a time
    /// scale of 1), fewer when the game quits; returns the frames run.
    /// </summary>
    public int Run(float seconds)
    {
        int run = Host.RunSeconds(seconds);
        WaitForSaves();
        return run;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> ran; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        bool held = Host.RunUntil(condition, maxFrames);
        WaitForSaves();
        return held;
    }

    /// <summary>Taps at <paramref name="screenPos"/> (pixels, origin bottom-left).</summary>
    public void Tap(Vector2 screenPos)
    {
        Host.Tap(screenPos);
        WaitForSaves();
    }

    /// <summary>Where the save file of <paramref name="holderName"/> lives in the data folder.</summary>
    public string SavePath(string holderName) =>
        Path.Combine(DataFolder ?? throw new InvalidOperationException("This host has no data folder."), "pellora_" + holderName + ".txt");

    /// <summary>Shuts this run down as quitting does (destroyed moments, preferences committed) and starts a new one on the same data folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost(_options());
        foreach (var (name, build) in _scenes) Host.Scenes.Register(name, build);
    }

    /// <summary>Shuts the engine down, then removes the data folder it made.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Host.Dispose();
        }
        finally
        {
            _folder?.Dispose();
        }
    }
}
