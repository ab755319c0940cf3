using Pellora.Platform.Scenes;

namespace Pellora.Platform.Hosts;

/// <summary>
/// What every host does the same way: it owns one engine built from <see cref="EngineOptions"/>, loads scenes,
/// runs frames (all of them with <see cref="Run"/>, a counted few with <see cref="Step(int)"/>) and stops when the
/// game quits or <see cref="RequestQuit"/> is called. Hosts differ only in how one frame is paced, drawn and shown.
/// </summary>
public abstract class GameHost : IDisposable
{
    private volatile bool _quitAsked;
    private bool _firstFrameShown;

    /// <summary>Keeps the options; the derived host builds the engine from them.</summary>
    protected GameHost(EngineOptions options) => Options = options;

    /// <summary>The options the host was built with.</summary>
    public EngineOptions Options { get; }

    /// <summary>The engine being run.</summary>
    public abstract Engine Engine { get; }

    /// <summary>Scene registry and loader.</summary>
    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; protected set; }

    /// <summary>True once <see cref="RequestQuit"/> was called.</summary>
    public bool QuitAsked => _quitAsked;

    /// <summary>True when the loop should end: the game quit or a quit was asked.</summary>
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
    /// <see cref="EngineOptions.MaxFrames"/>; the last frame of a limited run does the host's final output
    /// (a screenshot). Returns the exit code: the game's own when it quit, 1 when the final output failed, else 0.
    /// </summary>
    public int Run()
    {
        int limit = Options.MaxFrames is > 0 ? Options.MaxFrames.Value : 0;
        int code = RunLoop(limit, finalOutput: true);
        if (code != 0) return code;
        return Engine.QuitRequested ? Engine.ExitCode : 0;
    }

    /// <summary>Runs <paramref name="frames"/> more frames, or fewer when the run ends first; returns the frames run.</summary>
    public int Step(int frames)
    {
        if (frames <= 0) return 0;
        int before = FramesRun;
        long limit = (long)FramesRun + frames;
        RunLoop(limit >= int.MaxValue ? 0 : (int)limit, finalOutput: false);
        return FramesRun - before;
    }

    /// <summary>Same as <see cref="Step(int)"/>.</summary>
    public int RunFrames(int frames) => Step(frames);

    /// <summary>
    /// Runs frames until <see cref="ShouldStop"/>, the host's own end or <see cref="FramesRun"/> reaches
    /// <paramref name="limit"/> (0: no limit), counting each in <see cref="FramesRun"/>. With
    /// <paramref name="finalOutput"/> the frame that reaches the limit also does the host's final output.
    /// Returns 1 when that output failed, else 0.
    /// </summary>
    protected abstract int RunLoop(int limit, bool finalOutput);

    /// <summary>Shuts the engine down (destroyed moments, preference commit) and releases what the host holds.</summary>
    public abstract void Dispose();
}
