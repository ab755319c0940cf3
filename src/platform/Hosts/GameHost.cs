using Pellora.Platform.Scenes;

namespace Pellora.Platform.Hosts;

/// <summary>
/// What every host does the same way: it owns one engine, built from a copy of the caller's
/// <see cref="EngineOptions"/>, loads scenes, runs frames (all of them with <see cref="Run"/>, a counted few with
/// <see cref="Step(int)"/>) and stops when the game quits or <see cref="RequestQuit"/> is called. Hosts differ only in
/// how one frame is paced, drawn and shown.
/// <para>
/// Units: a host counts whole frames. Each frame hands the engine its length in seconds of real time (the headless
/// host's fixed <see cref="HostOptions.FrameTime"/>, or a window's measured frame, at most a tenth of a second). Game
/// time is that real time times the clock's time scale, and physics runs in fixed steps of game time; nothing on a
/// host counts game time.
/// </para>
/// <para>
/// Threads: a host is made, run, stepped and disposed on one thread (a window host on the thread that opened its
/// window, where every drawing call must stay), and the engine's moments and <see cref="FirstFrameShown"/> run on
/// that thread. Only <see cref="RequestQuit"/> may be called from another thread (a signal handler).
/// </para>
/// </summary>
public abstract class GameHost : IDisposable
{
    private volatile bool _quitAsked;
    private bool _firstFrameShown;

    /// <summary>Keeps a copy of <paramref name="options"/>; the derived host builds the engine.</summary>
    protected GameHost(HostOptions options) => Options = options with { };

    /// <summary>The host's own copy of the options it was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The engine being run.</summary>
    public abstract Engine Engine { get; }

    /// <summary>Scene registry and loader.</summary>
    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; protected set; }

    /// <summary>True once <see cref="RequestQuit"/> was called.</summary>
    public bool QuitAsked => _quitAsked;

    /// <summary>True when frames should stop: the game quit or a quit was asked. No form of running or stepping runs a frame then.</summary>
    protected bool ShouldStop => _quitAsked || Engine.QuitRequested;

    /// <summary>Asks the loop to end after the current frame; safe from any thread (Ctrl+C).</summary>
    public void RequestQuit() => _quitAsked = true;

    /// <summary>
    /// Raised once, right after the first frame has been shown: the moment to start work the first picture does not
    /// need, so it does not compete with the window opening and the first draw.
    /// </summary>
    public event Action? FirstFrameShown;

    /// <summary>Hosts call this after each frame they have shown; the first call raises <see cref="FirstFrameShown"/>.</summary>
    protected void FrameShown()
    {
        if (_firstFrameShown) return;
        _firstFrameShown = true;
        FirstFrameShown?.Invoke();
    }

    /// <summary>Loads a registered scene at once.</summary>
    public void LoadScene(string name) => Engine.Scenes.LoadSceneNow(name);

    /// <summary>
    /// Runs frames until the game quits, a quit is asked, the host's own end (a closed window) or
    /// <see cref="HostOptions.MaxFrames"/>; the last frame of a limited run does the host's final output
    /// (a screenshot). Returns the exit code: the game's own when it quit, 1 when the final output failed, else 0.
    /// </summary>
    public int Run()
    {
        int limit = Options.MaxFrames is > 0 ? Options.MaxFrames.Value : 0;
        int code = RunLoop(limit, finalOutput: true);
        if (code != 0) return code;
        return Engine.QuitRequested ? Engine.ExitCode : 0;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> more frames, fewer when the run ends first (none once the game quit or a quit
    /// was asked); returns the frames run.
    /// </summary>
    public int Step(int frames)
    {
        if (frames <= 0) return 0;
        int before = FramesRun;
        long limit = (long)FramesRun + frames;
        RunLoop(limit >= int.MaxValue ? 0 : (int)limit, finalOutput: false);
        return FramesRun - before;
    }

    /// <summary>Runs one frame unless the run has ended; returns whether it ran.</summary>
    public bool Step() => Step(1) == 1;

    /// <summary>
    /// Runs frames until <see cref="ShouldStop"/>, the host's own end or <see cref="FramesRun"/> reaches
    /// <paramref name="limit"/> (0: no limit), counting each in <see cref="FramesRun"/>; checks
    /// <see cref="ShouldStop"/> before every frame, the first included. With <paramref name="finalOutput"/> the frame
    /// that reaches the limit also does the host's final output. Returns 1 when that output failed, else 0.
    /// </summary>
    protected abstract int RunLoop(int limit, bool finalOutput);

    /// <summary>Shuts the engine down (destroyed moments, preference commit) and releases what the host holds.</summary>
    public abstract void Dispose();
}
