using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

/// <summary>An engine drawing into a <see cref="RecordingRenderBackend"/>, with a camera at (0, 5, -10) looking at the origin.</summary>
internal sealed class RenderRig : IDisposable
{
    public RenderRig(Action<Scene>? build = null)
    {
        Backend = new RecordingRenderBackend();
        _host = new GameTestHost(withDataFolder: false, render: Backend);
        Reload(build);
    }

    /// <summary>Builds the scene anew (camera and <paramref name="build"/>) on the same engine, as a level load does.</summary>
    public void Reload(Action<Scene>? build)
    {
        _host.Load(scene =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 5, -10);
            cam.Transform.LookAt(Vector3.Zero);
            Camera = cam.AddComponent<Camera>();
            build?.Invoke(scene);
        });
    }

    private readonly GameTestHost _host;

    public Engine Engine => _host.Engine;
    public RecordingRenderBackend Backend { get; }
    public Camera Camera { get; private set; } = null!;
    public RenderStats Stats => Engine.Render.Stats;

    /// <summary>Lifts the camera high over the origin, looking down, so a wide area stays in view (nothing culled).</summary>
    public RenderRig WideView()
    {
        Camera.Transform.Position = new Vector3(0, 400, -10);
        Camera.Transform.LookAt(Vector3.Zero);
        return this;
    }

    public void Frame() => _host.Step();

    public static MeshRenderer Renderer(SceneObject obj, Mesh mesh, Material? material = null, bool isStatic = false) =>
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Static = isStatic; });

    public void Dispose() => _host.Dispose();
}
