using System.Numerics;
using Pellora.Platform.Logging;
using Pellora.Platform.Time;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Runs the engine in a resizable raylib window at the display's pace (vsync unless turned off; held to the
/// monitor's rate where vsync does not pace, 30 fps while unfocused; see <see cref="FramePacer"/>), or at a frame rate
/// given. F11 or Alt+Enter toggle borderless fullscreen; F3 toggles a small frame-time overlay;
/// minimising pauses the game (application pause) until the window is restored. The loop ends when the window is
/// closed, the game quits, <see cref="Hosts.GameHost.RequestQuit"/> is called (Ctrl+C) or the frame limit is reached; disposing
/// shuts the engine down (destroyed moments, preference commit) before the window closes.
/// Check <see cref="DisplayCheck.HasDisplay"/> first: without a display raylib crashes the process.
/// </summary>
public sealed partial class RaylibHost : Hosts.GameHost
{
    private const float MaxFrameTime = 0.1f;
    private readonly Engine _engine;
    private bool _minimised;
    private bool _disposed;

    /// <summary>
    /// Opens the window <paramref name="window"/> describes and builds the engine from a copy of
    /// <paramref name="options"/> with raylib drawing, input and audio (in place of any backends given there) and the
    /// window's drawable size; the caller's objects are left as they were.
    /// </summary>
    /// <exception cref="InvalidOperationException">The window could not be opened.</exception>
    public RaylibHost(EngineOptions options, WindowOptions? window = null) : base(window ?? new WindowOptions())
    {
        Window = (WindowOptions)Options;
        // the slow CPU work of the first frame (glyph atlases, sprite pictures) runs while the window opens
        RaylibFontSet.BeginLoad();
        Ui.Sprites.PaintInBackground();
        var icon = PaintIconInBackground(Window.Icon);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SilenceAlsa();
        var size = Window.Size ?? new Vector2(EngineOptions.DefaultWidth, EngineOptions.DefaultHeight);
        int w = Math.Max(1, (int)size.X);
        int h = Math.Max(1, (int)size.Y);
        OpenWindow(w, h, Window);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("Could not open the game window (no usable OpenGL 3.3 driver?).");
        try
        {
            // Escape is a game key here, not "close the window"
            RL.SetExitKey(KeyboardKey.Null);
            if (icon is not null) SetIcon(icon.Result);
            bool fullscreen = PlaceWindow(options.DataFolder, w, h);
            RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            if (fullscreen) RL.ToggleBorderlessWindowed();
            // the host paces frames itself (RaylibHost.Pacing): raylib's own wait would hide what the frame cost
            RL.SetTargetFPS(0);
            StartPacing();
            _overlayShown = Window.ShowFrameOverlay;
            _engine = new Engine(options with
            {
                ScreenSize = new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight()),
                Render = new RaylibRenderBackend(),
                Input = new RaylibInputSource(),
                Canvas = new RaylibCanvasDrawer(),
                Audio = new RaylibAudioBackend(),
            });
            // haptics play on a connected gamepad's rumble
            if (!Device.DeviceBridge.Current.IsMobilePlatform) Device.DeviceBridge.Current = new Device.DesktopDeviceBridge(new RaylibRumble());
        }
        catch
        {
            RL.CloseWindow();
            throw;
        }
    }

    /// <summary>The host's own copy of the window's options (the same object as <see cref="Hosts.GameHost.Options"/>).</summary>
    public WindowOptions Window { get; }

    /// <inheritdoc/>
    public override Engine Engine => _engine;

    /// <summary>Runs until the window closes, the game quits, a quit is asked or <see cref="Hosts.GameHost.FramesRun"/> reaches limit (0: no limit); 1 when the screenshot failed.</summary>
    protected override int RunLoop(int limit, bool finalOutput)
    {
        while (!RL.WindowShouldClose() && !ShouldStop)
        {
            HandleWindowKeys();
            MeasureFrame();
            if (UpdateMinimised())
            {
                // nothing to show and the game is paused: idle without burning a core
                RL.BeginDrawing();
                RL.EndDrawing();
                Thread.Sleep(50);
                continue;
            }
            float dt = RL.GetFrameTime();
            dt = dt > 0f && float.IsFinite(dt) ? Math.Min(dt, MaxFrameTime) : 1f / 60f;
            Engine.ScreenSize = new Vector2(Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));
            RL.BeginDrawing();
            Engine.RunFrame(dt);
            Engine.Render.DrawOverlays();
            DrawFrameOverlay();
            FramesRun++;
            bool last = limit > 0 && FramesRun >= limit;
            bool shotFailed = finalOutput && last && Window.ScreenshotPath is { } path && !TakeScreenshot(path);
            RL.EndDrawing();
            FrameShown();
            if (shotFailed) return 1;
            if (last) break;
            Pace();
        }
        return 0;
    }

    // Multisampling is nearly free on a GPU but more than halves the frame rate of a CPU rasteriser, and raylib fixes
    // it when the window is made: so the window opens hidden without it, and is made again with it on a real GPU.
    private static void OpenWindow(int w, int h, WindowOptions options)
    {
        // always-run: minimised, the loop goes on slowly, so the pause moment fires and a quit is seen at once
        var flags = Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HiddenWindow | Raylib_cs.ConfigFlags.AlwaysRunWindow;
        if (options.VSync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(w, h, options.Title);
        if (!RL.IsWindowReady()) return;
        if (options.Msaa && !RaylibRenderDriver.IsSoftware(RaylibRenderDriver.RendererName()))
        {
            using (DisplayCheck.HoldConnection())
            {
                RL.CloseWindow();
                // still resizable, hidden until placed and running while minimised, as the first one
                RL.SetConfigFlags(flags | Raylib_cs.ConfigFlags.Msaa4xHint);
                RL.InitWindow(w, h, options.Title);
            }
            if (!RL.IsWindowReady()) return;
        }
    }

    private void HandleWindowKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
    }

    private bool UpdateMinimised()
    {
        bool now = RL.IsWindowMinimized();
        if (now != _minimised)
        {
            _minimised = now;
            Engine.SetApplicationPaused(now);
        }
        return now;
    }

    // Reads the finished frame from the back buffer before it is swapped.
    private static bool TakeScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (!ok)
            {
                Log.Error($"Could not write the screenshot {full}.");
                return false;
            }
            Log.Info($"Screenshot written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Shuts the engine down (destroyed moments, preference commit, GPU and audio release), then closes the window.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            SaveWindowPlacement();
            Engine.Dispose();
        }
        finally
        {
            (Engine.Input.Source as IDisposable)?.Dispose();
            RL.CloseWindow();
        }
    }
}
