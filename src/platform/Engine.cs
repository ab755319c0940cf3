using System.Numerics;
using Pellora.Platform.Audio;
using Pellora.Platform.Input;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Platform;

/// <summary>
/// The running engine: clocks, scenes, sequences, delayed calls and the subsystems, driven one frame at a time by a host.
/// One engine runs at a time per process; <see cref="Current"/> is the one game code reaches.
/// Frame order: pending scene load → time → physics steps (fixed tweens, physics-step handlers, world step, contacts)
/// → input → started → every frame → sequences → delayed calls → frame tweens → destroyed → draw.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;
    private readonly List<EngineModule> _modules = new();
    private bool _paused;
    private bool _disposed;

    /// <summary>Builds an engine and makes it <see cref="Current"/>.</summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        _current = this;
        Clock = new Clock();
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(Clock);
        Delayed = new DelayedCalls(Clock);
        Assets = new DataAssets();
        Random = new Random(Options.Seed);
        ScreenSize = Options.ScreenSize;
        if (Options.DataFolder is { } folder)
        {
            DataFolderPath = DataFolder.Ensure(folder);
            int stale = AtomicFile.RemoveStaleTemporaries(DataFolderPath, TimeSpan.FromMinutes(1));
            if (stale > 0) Log.Info($"Removed {stale} temporary file(s) left by an interrupted save in {DataFolderPath}");
            Prefs = new PreferenceStore(Path.Combine(DataFolderPath, "prefs.json"));
        }
        else
        {
            Prefs = new PreferenceStore();
        }
        Tweens = Add(new TweenRunner());
        Physics = Add(new PhysicsWorld());
        Input = Add(new InputSystem(Options.Input));
        // Render before Ui: modules draw in this order, and the canvas goes over the 3D scene
        Render = Add(new RenderSystem(Options.Render));
        if (Options.SceneScale is { } scale) Render.Resolution.FixedScale = scale;
        Ui = Add(new UiSystem(Options.Canvas));
        Audio = Add(new AudioSystem(Options.Audio));
        foreach (var m in _modules) m.Initialise();
    }

    /// <summary>The running engine.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>The running engine, or null.</summary>
    public static Engine? CurrentOrNull => _current;

    /// <summary>Options the engine was built with.</summary>
    public EngineOptions Options { get; }

    /// <summary>Clocks and the fixed step.</summary>
    public Clock Clock { get; }

    /// <summary>Scenes and their components.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Timed sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Delayed calls.</summary>
    public DelayedCalls Delayed { get; }

    /// <summary>Data assets of the run.</summary>
    public DataAssets Assets { get; }

    /// <summary>This engine's clips by name (what <see cref="Audio.AudioClips"/> reaches while it runs).</summary>
    public ClipLibrary ClipLibrary { get; } = new();

    /// <summary>This engine's pictures by name (what <see cref="Ui.Sprites"/> reaches while it runs).</summary>
    public SpriteLibrary SpriteLibrary { get; } = new();

    /// <summary>This engine's primitive meshes (what <see cref="Mesh.Cube"/> and the others give while it runs).</summary>
    internal MeshPrimitives Primitives { get; } = new();

    /// <summary>Transform stamps and collider ids of this engine's objects.</summary>
    internal EngineCounters Counters { get; } = new();

    /// <summary>Seeded random source.</summary>
    public Random Random { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The data folder, or null when running without one.</summary>
    public string? DataFolderPath { get; }

    /// <summary>Tween runner.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Touches and pointer.</summary>
    public InputSystem Input { get; }

    /// <summary>Canvas widgets and their pointer events.</summary>
    public UiSystem Ui { get; }

    /// <summary>Cameras, meshes, lights and drawing.</summary>
    public RenderSystem Render { get; }

    /// <summary>Audio sources and clips.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Screen size in pixels (set by the host on resize).</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>True while the application is paused (window minimised).</summary>
    public bool IsPaused => _paused;

    /// <summary>Set by a component or the host to ask the host to quit after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Exit code the host should return once it quits.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised after a scene was built, before its created moments.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Asks the host to quit after the current frame with <paramref name="exitCode"/>.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        Scenes.ProcessPendingLoad();
        int steps = Clock.BeginFrame(realDelta);
        float dt = Clock.FixedDeltaTime;
        for (int s = 0; s < steps; s++)
        {
            Clock.InPhysicsStep = true;
            for (int i = 0; i < _modules.Count; i++) _modules[i].BeforePhysicsStep(dt);
            Scenes.RunEveryPhysicsStep();
            for (int i = 0; i < _modules.Count; i++) _modules[i].PhysicsStep(dt);
            Clock.AdvanceFixedTime();
            Clock.InPhysicsStep = false;
        }
        for (int i = 0; i < _modules.Count; i++) _modules[i].InputPhase();
        Scenes.RunStarted();
        Scenes.RunEveryFrame();
        Sequences.Update();
        Delayed.Update();
        Prefs.Tick(Clock.RealTime);
        for (int i = 0; i < _modules.Count; i++) _modules[i].LatePhase();
        Scenes.FlushDestroyed();
        for (int i = 0; i < _modules.Count; i++) _modules[i].Draw();
    }

    /// <summary>Raises application pause (true) or resume (false) on every live component; pausing commits every save.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Scenes.RunApplicationPause(paused);
        if (paused) CommitSaves();
    }

    // Longest a level load, a pause or a quit waits for the writer thread: a disk that stalls must not hang the game.
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(10);

    // Everything saved so far reaches the disk before this returns: preferences, and every background write.
    private void CommitSaves()
    {
        Prefs.Commit();
        if (!AtomicFile.WaitForPendingWrites(SaveWait)) Log.Error($"Saves still not written after {SaveWait.TotalSeconds:0} s; going on");
    }

    /// <summary>Destroys every loaded object (their destroyed moments run), then commits the preference store and waits for every save.</summary>
    public void Shutdown()
    {
        if (_disposed) return;
        Scenes.UnloadAll();
        CommitSaves();
    }

    internal T Add<T>(T module) where T : EngineModule
    {
        module.Engine = this;
        _modules.Add(module);
        return module;
    }

    internal void RaiseSceneLoaded(Scene s)
    {
        // What the old scene left behind (its destroyed moments have run) reaches the disk at every load.
        CommitSaves();
        SceneLoaded?.Invoke(s);
    }

    internal void RaiseSceneUnloaded(Scene s) => SceneUnloaded?.Invoke(s);

    internal void ReportComponentFault(Component c, string moment, Exception e)
    {
        Log.Error($"{c} failed in its {moment} moment: {e.GetType().Name}: {e.Message}");
        if (Options.RethrowComponentFaults) throw new ComponentFaultException($"{c} failed in its {moment} moment", e);
    }

    /// <summary>Shuts down (if not done), releases the subsystems and clears <see cref="Current"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            try { _modules[i].Shutdown(); }
            catch (Exception e) { Log.Error($"Shutting down {_modules[i].GetType().Name} failed: {e.Message}"); }
        }
        if (_current == this) _current = null;
    }
}
