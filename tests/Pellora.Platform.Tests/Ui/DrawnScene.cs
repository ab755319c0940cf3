using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

/// <summary>An engine drawing into a <see cref="RecordingDrawer"/>, with one canvas filled by the test (1080×1920 screen: one unit a pixel).</summary>
internal sealed class DrawnScene : IDisposable
{
    private readonly GameTestHost _host;

    public DrawnScene(Action<SceneObject> build)
    {
        _host = new GameTestHost(withDataFolder: false, canvas: Drawer, screenSize: new Vector2(1080, 1920));
        _host.Load(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            build(canvas);
        });
        Frame();
    }

    public RecordingDrawer Drawer { get; } = new();

    public Engine Engine => _host.Engine;

    public void Frame() => _host.Step();

    public void Dispose() => _host.Dispose();
}
