using System.Diagnostics;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

public sealed partial class RaylibHost
{
    private const int OverlayFontSize = 20;
    private readonly FrameTimeMeter _meter = new();
    private long _lastFrameStamp;
    private bool _overlayShown;

    /// <summary>True while the frame-time overlay (F3) is shown.</summary>
    public bool FrameOverlayShown
    {
        get => _overlayShown;
        set => _overlayShown = value;
    }

    /// <summary>Frame-rate figures of the running window (updated every half second).</summary>
    public FrameTimeMeter FrameTimes => _meter;

    // Wall time from one frame's start to the next, including the wait for vsync or the frame cap.
    private void MeasureFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrameStamp != 0) _meter.Add(Stopwatch.GetElapsedTime(_lastFrameStamp, now).TotalSeconds, Engine.Render.Stats.DrawCalls, Engine.Render.SceneScale);
        _lastFrameStamp = now;
        if (RL.IsKeyPressed(KeyboardKey.F3)) _overlayShown = !_overlayShown;
    }

    private unsafe void DrawFrameOverlay()
    {
        if (!_overlayShown) return;
        fixed (byte* text = _meter.Text)
        {
            int width = RL.MeasureText((sbyte*)text, OverlayFontSize);
            RL.DrawRectangle(6, 6, width + 16, OverlayFontSize + 12, new Raylib_cs.Color(0, 0, 0, 170));
            RL.DrawText((sbyte*)text, 14, 12, OverlayFontSize, new Raylib_cs.Color(140, 255, 140, 255));
        }
    }
}
