using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

/// <summary>A headless host whose scene is one canvas filled by the test, loaded and laid out.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(Action<SceneObject> build, float width = 540, float height = 960)
    {
        _host = new GameTestHost(withDataFolder: false, screenSize: new Vector2(width, height));
        _host.Load(_ =>
        {
            Canvas = new SceneObject("Canvas");
            Canvas.AddComponent<Canvas>();
            build(Canvas);
        });
        Host.Step();
    }

    private readonly GameTestHost _host;

    public HeadlessHost Host => _host.Host;

    public SceneObject Canvas { get; private set; } = null!;

    /// <summary>A child with a rectangle of <paramref name="size"/> placed at <paramref name="position"/> from the bottom-left of its parent.</summary>
    public static SceneObject Widget(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size));
        return o;
    }

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/>.</summary>
    public static Button ClickCounter(SceneObject parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var o = Widget(parent, name, position, size);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>Screen centre of an object's rectangle.</summary>
    public static Vector2 Centre(Component c) => c.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

    public void Dispose() => _host.Dispose();
}

/// <summary>Writes every pointer event it hears into a journal.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal = new();

    public void OnPointerDown(PointerEventData e) => Journal.Add($"{Name}:down");
    public void OnDrag(PointerEventData e) => Journal.Add($"{Name}:drag");
    public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{Name}:click");
}
