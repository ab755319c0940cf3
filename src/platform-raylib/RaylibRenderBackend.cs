using System.Numerics;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Camera3D = Raylib_cs.Camera3D;
using CameraProjection = Raylib_cs.CameraProjection;
using NativeColor = Raylib_cs.Color;
using NativeMaterial = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Draws the 3D scene with raylib and our lit shader. Build it after the window is open; it is shut down by the engine
/// before the window closes. The engine's world is left-handed; rather than mirroring every matrix, the camera's
/// projection maps the left-handed view straight to clip space, so the only OpenGL-side difference is the winding:
/// our triangles run counter-clockwise about their outward normal, which appears clockwise on screen, so the 3D
/// pass culls OpenGL's "front" faces instead of its back faces.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const string ShaderFailure = "The lit shader did not compile on this graphics driver; drawing without lighting or fog.";
    private readonly Shader _defaultShader;
    private readonly LitProgram?[] _programs = new LitProgram?[(int)LitFeatures.All + 1];
    private NativeMaterial _material;
    private readonly Texture2D _white;
    private SceneLighting _lighting;
    private bool _fog;
    private int _frame;
    private bool _shaderFailed;
    private bool _in3D;
    private bool _shutDown;
    private int _cull = -1;
    private bool _blend = true;
    // the 3D scene of a lowered-resolution frame, scaled up to the window at End3D
    private Raylib_cs.RenderTexture2D _scene;
    private float _sceneScale = 1f;
    private bool _inScene;
    // a GPU driver queues work on its own; a software one rasterises only what was flushed
    private readonly bool _submitEarly = RaylibRenderDriver.IsSoftware(RaylibRenderDriver.RendererName());

    /// <summary>One compiled variant of the lit shader, its uniform locations and what was last set on it.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        public bool Valid;
        public int Ambient, LightDir, LightColor, Emissive, Specular, ViewPos, FogColor, FogRange;
        public int Frame = -1;
        public Vector3 EmissiveValue = new(float.NaN);
        public Vector2 SpecularValue = new(float.NaN);
    }

    /// <summary>Needs an open raylib window. The lit shader's variants compile on first use, so a first frame without 3D (the splash) waits for none.</summary>
    public RaylibRenderBackend()
    {
        _material = RL.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Variants of the lit shader compiled so far (for tests and the benchmark).</summary>
    internal int ProgramCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _programs.Length; i++) n += _programs[i] is { Valid: true } ? 1 : 0;
            return n;
        }
    }

    private LitProgram Program(LitFeatures features)
    {
        ref var slot = ref _programs[(int)features];
        if (slot is not null) return slot;
        var p = new LitProgram();
        var shader = RL.LoadShaderFromMemory(ShadersLit.Source(ShadersLit.Vertex, features), ShadersLit.Source(ShadersLit.Fragment, features));
        p.Valid = RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!p.Valid)
        {
            if (!_shaderFailed) Log.Error(ShaderFailure);
            _shaderFailed = true;
            shader = _defaultShader;
        }
        p.Shader = shader;
        p.Ambient = RL.GetShaderLocation(shader, "ambientColor");
        p.LightDir = RL.GetShaderLocation(shader, "lightDirection");
        p.LightColor = RL.GetShaderLocation(shader, "lightColor");
        p.Emissive = RL.GetShaderLocation(shader, "emissiveColor");
        p.Specular = RL.GetShaderLocation(shader, "specular");
        p.ViewPos = RL.GetShaderLocation(shader, "viewPosition");
        p.FogColor = RL.GetShaderLocation(shader, "fogColor");
        p.FogRange = RL.GetShaderLocation(shader, "fogRange");
        slot = p;
        return p;
    }

    /// <summary>Meshes with a GPU copy right now.</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <inheritdoc/>
    public void BeginScene(float scale) => _sceneScale = float.IsFinite(scale) ? Math.Clamp(scale, 0.1f, 1f) : 1f;

    /// <summary>Width and height of the lowered-resolution scene target (0 while the scene draws at full resolution).</summary>
    internal (int Width, int Height) SceneTargetSize => _scene.Id == 0 ? (0, 0) : (_scene.Texture.Width, _scene.Texture.Height);

    /// <inheritdoc/>
    public void DrawSky(Color top, Color bottom, float horizon)
    {
        if (_shutDown) return;
        // 2D drawing is in screen units; in fullscreen one of the two sizes may lag, so cover both
        int w = Math.Max(RL.GetScreenWidth(), RL.GetRenderWidth());
        int h = Math.Max(RL.GetScreenHeight(), RL.GetRenderHeight());
        if (_sceneScale < 1f && !_inScene)
        {
            w = Math.Max(1, (int)MathF.Ceiling(w * _sceneScale));
            h = Math.Max(1, (int)MathF.Ceiling(h * _sceneScale));
            EnsureSceneTarget(w, h);
            RL.BeginTextureMode(_scene);
            _inScene = true;
        }
        RL.ClearBackground(ToNative(bottom));
        float k = float.IsFinite(horizon) ? Math.Clamp(horizon, 0f, 1f) : 0f;
        int gradient = Math.Max(1, (int)MathF.Ceiling(h * (1f - k)));
        RL.DrawRectangleGradientV(0, 0, w, gradient, ToNative(top), ToNative(bottom));
    }

    /// <inheritdoc/>
    public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in SceneLighting lighting)
    {
        if (_shutDown || _in3D) return;
        // BeginMode3D pushes the 2D matrices and turns on depth testing; ours replace its camera matrices.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // raylib's matrices are the transpose of System.Numerics' row-vector ones
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        SetCull(CullFront);
        _in3D = true;
        _lighting = lighting;
        _fog = lighting.FogEnd > lighting.FogStart;
        // each variant takes the frame's light the first time it draws
        _frame++;
    }

    /// <inheritdoc/>
    public void DrawMesh(Mesh mesh, Material material, TextureImage? texture, in Matrix4x4 model) => DrawMesh(mesh, material, texture, model, 1f);

    /// <inheritdoc/>
    public void DrawMesh(Mesh mesh, Material material, TextureImage? texture, in Matrix4x4 model, float alpha)
    {
        if (!_in3D || mesh.IndexCount == 0) return;
        var gpu = Prepare(mesh);
        if (gpu is null) return;
        var color = material.Color;
        SetBlend(NeedsBlend(mesh, material, texture, alpha));
        _material.Maps[0].Color = ToNative(alpha >= 1f ? color : color with { A = color.A * Math.Clamp(alpha, 0f, 1f) });
        _material.Maps[0].Texture = texture is null ? _white : PrepareTexture(texture);
        var program = Program(FeaturesOf(mesh, material, texture, _fog));
        _material.Shader = program.Shader;
        if (program.Valid) SetUniforms(program, material);
        // a mirroring placement reverses the winding on screen
        SetCull(model.GetDeterminant() < 0f ? CullBack : CullFront);
        RL.DrawMesh(gpu.Native, _material, Matrix4x4.Transpose(model));
    }

    /// <summary>
    /// False when a draw is opaque all through (material, fade, vertex colours and texture): blending reads every pixel
    /// it covers back, which a software rasteriser pays for, and an opaque draw gives the same picture without it.
    /// </summary>
    internal static bool NeedsBlend(Mesh mesh, Material material, TextureImage? texture, float alpha) =>
        !(alpha >= 1f) || !(material.Color.A >= 1f) || (texture is not null && !texture.Opaque) || !mesh.OpaqueColors;

    /// <summary>True when the variant for <paramref name="features"/> compiles on this driver (for tests).</summary>
    internal bool Compiles(LitFeatures features) => Program(ShadersLit.Normalise(features)).Valid;

    /// <summary>The shader variant a draw needs.</summary>
    internal static LitFeatures FeaturesOf(Mesh mesh, Material material, TextureImage? texture, bool fog)
    {
        var f = LitFeatures.None;
        if (!material.Unlit) f |= LitFeatures.Lit;
        if (texture is not null) f |= LitFeatures.Textured;
        if (material.Specular > 0f) f |= LitFeatures.Specular;
        if (fog) f |= LitFeatures.Fog;
        if (mesh.FlatNormals) f |= LitFeatures.VertexLit;
        if (material.FogPerVertex) f |= LitFeatures.VertexFog;
        return ShadersLit.Normalise(f);
    }

    private void SetUniforms(LitProgram p, Material material)
    {
        if (p.Frame != _frame)
        {
            p.Frame = _frame;
            ref readonly var l = ref _lighting;
            SetVec3(p.Shader, p.Ambient, l.Ambient);
            SetVec3(p.Shader, p.LightDir, l.LightDirection);
            SetVec3(p.Shader, p.LightColor, l.LightColor);
            SetVec3(p.Shader, p.ViewPos, l.CameraPosition);
            SetVec3(p.Shader, p.FogColor, l.FogColor);
            if (p.FogRange >= 0)
            {
                var range = new Vector2(l.FogStart, l.FogEnd);
                RL.SetShaderValue(p.Shader, p.FogRange, &range, UniformType.Vec2);
            }
        }
        var e = new Vector3(material.Emissive.R, material.Emissive.G, material.Emissive.B);
        if (e != p.EmissiveValue && p.Emissive >= 0)
        {
            p.EmissiveValue = e;
            RL.SetShaderValue(p.Shader, p.Emissive, &e, UniformType.Vec3);
        }
        var sp = new Vector2(material.Specular, material.Shininess);
        if (sp != p.SpecularValue && p.Specular >= 0)
        {
            p.SpecularValue = sp;
            RL.SetShaderValue(p.Shader, p.Specular, &sp, UniformType.Vec2);
        }
    }

    /// <inheritdoc/>
    public void Submit()
    {
        if (!_in3D || !_submitEarly) return;
        Rlgl.DrawRenderBatchActive();
        RaylibRenderDriver.Flush();
    }

    /// <inheritdoc/>
    public void End3D()
    {
        if (!_in3D) return;
        _in3D = false;
        // 2D drawing blends
        SetBlend(true);
        RL.EndMode3D();
        SetCull(CullBack);
        _material.Maps[0].Texture = _white;
        _sceneScale = 1f;
        if (_inScene) PresentScene();
    }

    // Keeps one target, made again only when the size changes (a new scale step or a resized window).
    private void EnsureSceneTarget(int w, int h)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == w && _scene.Texture.Height == h) return;
        if (_scene.Id != 0) RL.UnloadRenderTexture(_scene);
        _scene = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(_scene.Texture, Raylib_cs.TextureFilter.Bilinear);
        // repeating would blend the bottom row into the top one at the edges
        RL.SetTextureWrap(_scene.Texture, Raylib_cs.TextureWrap.Clamp);
    }

    // Scales the scene up over the whole window, opaque: nothing under it shows, and blending would read every pixel back.
    private void PresentScene()
    {
        _inScene = false;
        RL.EndTextureMode();
        int w = Math.Max(RL.GetScreenWidth(), RL.GetRenderWidth());
        int h = Math.Max(RL.GetScreenHeight(), RL.GetRenderHeight());
        var t = _scene.Texture;
        SetBlend(false);
        // render textures are stored bottom row first
        RL.DrawTexturePro(t, new Raylib_cs.Rectangle(0, 0, t.Width, -t.Height), new Raylib_cs.Rectangle(0, 0, w, h), Vector2.Zero, 0f, NativeColor.White);
        SetBlend(true);
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        if (_inScene)
        {
            RL.EndTextureMode();
            _inScene = false;
        }
        if (_scene.Id != 0) RL.UnloadRenderTexture(_scene);
        _scene = default;
        ReleaseAll();
        _material.Maps[0].Texture = _white;
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { Valid: true } p) RL.UnloadShader(p.Shader);
            _programs[i] = null;
        }
        // frees the material's maps; its shader is raylib's own now
        _material.Shader = _defaultShader;
        RL.UnloadMaterial(_material);
    }

    private void SetBlend(bool on)
    {
        if (_blend == on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blend = on;
    }

    private void SetCull(int mode)
    {
        if (_cull == mode) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(mode);
        _cull = mode;
    }

    private static void SetVec3(Shader shader, int loc, Color c)
    {
        if (loc < 0) return;
        var v = new Vector3(c.R, c.G, c.B);
        RL.SetShaderValue(shader, loc, &v, UniformType.Vec3);
    }

    private static void SetVec3(Shader shader, int loc, Vector3 v)
    {
        if (loc >= 0) RL.SetShaderValue(shader, loc, &v, UniformType.Vec3);
    }

    private static NativeColor ToNative(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new NativeColor(r, g, b, a);
    }
}
