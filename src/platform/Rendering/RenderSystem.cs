using System.Numerics;
using Pellora.Platform.Logging;

namespace Pellora.Platform.Rendering;

/// <summary>
/// Draws the loaded scenes through the main camera: the sky, then the static batches, then the dynamic renderers in
/// scene order, then the cubes and quads queued this frame. Without a backend (headless) nothing is drawn, but
/// cameras, lights and renderers are still tracked so camera math works. Overlays are drawn by the windowed host
/// after the canvas through <see cref="DrawOverlays"/>. Steady frames allocate nothing.
/// </summary>
public sealed partial class RenderSystem : EngineModule
{
    private static readonly Material DefaultMaterial = new(Color.White, "Default");
    private readonly List<IOverlay> _overlays = new();
    private readonly Dictionary<string, TextureImage> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingTextures = new(StringComparer.Ordinal);
    private int _textureVersion;

    /// <summary>Builds the render system over <paramref name="backend"/> (null: draw nothing).</summary>
    public RenderSystem(IRenderBackend? backend) => Backend = backend;

    /// <summary>The drawing backend, or null when nothing is drawn.</summary>
    public IRenderBackend? Backend { get; }

    /// <summary>Ambient light, fog and sky; a level may change them at any time.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The share of the window's resolution the 3D scene is drawn at; the windowed host feeds it frame costs.</summary>
    public DynamicResolution Resolution { get; } = new();

    /// <summary>The scale the last frame's 3D scene was drawn at (1 without a camera or a backend).</summary>
    public float SceneScale { get; private set; } = 1f;

    /// <summary>What the last drawn frame cost (all zero without a backend).</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>The camera the scene is drawn through (see <see cref="Camera.Main"/>).</summary>
    public Camera? MainCamera
    {
        get
        {
            EnsureLists();
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light of the scene: the first enabled directional light in scene order, or null.</summary>
    public DirectionalLight? MainLight
    {
        get
        {
            EnsureLists();
            return _lights.Count > 0 ? _lights[0] : null;
        }
    }

    /// <summary>
    /// Registers (or replaces) a texture made by code under <paramref name="name"/>: <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, 4 bytes each (R, G, B, A), rows from the top. Materials name it in
    /// <see cref="Material.TextureName"/>.
    /// </summary>
    /// <exception cref="ArgumentException">Empty name, sizes outside 1..8192, or a pixel array of the wrong length.</exception>
    public void RegisterTexture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A texture needs a name.", nameof(name));
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw new ArgumentException($"Texture '{name}' is {width} × {height}; each side must be 1..8192 pixels.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes for {width} × {height} pixels, got {rgba.Length}.", nameof(rgba));
        _textures[name] = new TextureImage(name, width, height, (byte[])rgba.Clone());
        _missingTextures.Remove(name);
        _textureVersion++;
    }

    /// <summary>True when a texture of that name is registered.</summary>
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>Adds an overlay drawn over the canvas each windowed frame, after those added before it.</summary>
    public void AddOverlay(IOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!_overlays.Contains(overlay)) _overlays.Add(overlay);
    }

    /// <summary>Removes an overlay; unknown ones are ignored.</summary>
    public void RemoveOverlay(IOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>Draws the overlays; the windowed host calls this after the frame's canvas. A failing overlay is logged and skipped.</summary>
    public void DrawOverlays()
    {
        for (int i = 0; i < _overlays.Count; i++)
        {
            try { _overlays[i].DrawOverlay(Engine.ScreenSize); }
            catch (Exception e)
            {
                Log.Error($"Overlay {_overlays[i].GetType().Name} failed to draw: {e.GetType().Name}: {e.Message}");
                if (Engine.Options.RethrowComponentFaults) throw;
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void Draw()
    {
        // objects moved in physics steps are drawn between their last two step poses, so motion is smooth
        // at any refresh rate; their real placement is put back right after drawing
        ApplyInterpolation();
        try
        {
            DrawScene();
        }
        finally
        {
            RestoreInterpolation();
        }
    }

    private void DrawScene()
    {
        var backend = Backend;
        if (backend is null)
        {
            ClearTransients();
            return;
        }
        EnsureLists();
        var s = Settings;
        var camera = MainCamera;
        // a frame without a camera has no 3D pass to scale: its sky goes straight to the screen
        SceneScale = camera is null ? 1f : Resolution.Scale;
        if (camera is not null) backend.BeginScene(SceneScale);
        backend.DrawSky(s.SkyTopColor, s.SkyBottomColor, camera is null ? 0f : HorizonHeight(camera));
        if (camera is null)
        {
            ClearTransients();
            Stats = new RenderStats(0, 0, 0, 0, 0, _static.Count, _rebuilds);
            return;
        }
        UpdateStaticBatches(backend);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var lighting = BuildLighting(camera);
        backend.Begin3D(view, projection, lighting);
        SetFrustum(view, projection);
        int batchDraws = 0, dynamicDraws = 0, triangles = 0;
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var model = batch.Root.LocalToWorld;
            var texture = Resolve(batch.Material);
            for (int c = 0; c < batch.Chunks.Count; c++)
            {
                var mesh = batch.Chunks[c];
                backend.DrawMesh(mesh, batch.Material, texture, model);
                batchDraws++;
                triangles += mesh.TriangleCount;
            }
        }
        if (batchDraws > 0) backend.Submit();
        _faded.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.IndexCount == 0) continue;
            var model = r.Transform.LocalToWorld;
            if (!InView(mesh, model)) continue;
            if (r.Alpha < 1f)
            {
                // drawn last, over everything opaque
                if (r.Alpha > 0f) _faded.Add(r);
                continue;
            }
            var material = r.Material ?? DefaultMaterial;
            backend.DrawMesh(mesh, material, Resolve(material), model);
            dynamicDraws++;
            triangles += mesh.TriangleCount;
        }
        DrawGroups(backend, ref dynamicDraws, ref triangles);
        for (int i = 0; i < _faded.Count; i++)
        {
            var r = _faded[i];
            var material = r.Material ?? DefaultMaterial;
            backend.DrawMesh(r.Mesh!, material, Resolve(material), r.Transform.LocalToWorld, r.Alpha);
            dynamicDraws++;
            triangles += r.Mesh!.TriangleCount;
        }
        int transientDraws = DrawTransients(backend, camera, ref triangles);
        backend.End3D();
        Stats = new RenderStats(batchDraws + dynamicDraws + transientDraws, batchDraws, dynamicDraws, transientDraws, triangles, _static.Count, _rebuilds);
    }

    /// <summary>
    /// Where the horizon crosses the screen (0..1 from the bottom), so the sky fades into the fog colour right where
    /// distant ground fades into it too. Looking straight up or down there is no horizon: the gradient fills the screen.
    /// </summary>
    internal static float HorizonHeight(Camera camera)
    {
        var f = camera.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f) return 0f;
        var far = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClipPlane;
        var p = camera.WorldToViewportPoint(far);
        if (p.Z <= 0f || !float.IsFinite(p.Y)) return 0f;
        // keep a band of gradient at the top even when the horizon is off the screen
        return Math.Clamp(p.Y, 0f, 0.9f);
    }

    private SceneLighting BuildLighting(Camera camera)
    {
        var s = Settings;
        var light = _lights.Count > 0 ? _lights[0] : null;
        Vector3 dir = Vector3.UnitY * -1f;
        Color lightColor = Color.Black;
        if (light is not null)
        {
            dir = Mesh.SafeNormalize(light.Transform.Forward);
            float k = float.IsFinite(light.Intensity) ? Math.Max(0f, light.Intensity) : 0f;
            lightColor = new Color(light.Color.R * k, light.Color.G * k, light.Color.B * k);
        }
        float start = 0f, end = 0f;
        if (s.FogActive)
        {
            start = s.FogStartDistance;
            end = s.FogEndDistance;
        }
        return new SceneLighting(camera.Transform.Position, s.AmbientColor, dir, lightColor, s.FogColor, start, end);
    }

    private TextureImage? Resolve(Material m)
    {
        if (m.TextureName is null) return null;
        if (m.ResolvedVersion == _textureVersion) return m.ResolvedTexture;
        m.ResolvedVersion = _textureVersion;
        if (_textures.TryGetValue(m.TextureName, out var tex))
        {
            m.ResolvedTexture = tex;
            return tex;
        }
        m.ResolvedTexture = null;
        if (_missingTextures.Add(m.TextureName)) Log.Error($"Texture '{m.TextureName}' is not registered; '{m.Name}' is drawn without it.");
        return null;
    }

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        var backend = Backend;
        if (backend is null) return;
        ReleaseBatches(backend);
        ReleaseGroups(backend);
        backend.ReleaseMesh(_transientCubes);
        backend.ReleaseMesh(_transientQuads);
        backend.Shutdown();
    }
}
