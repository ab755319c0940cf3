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
    private readonly Shader _shader;
    private readonly bool _lit;
    private NativeMaterial _material;
    private readonly Texture2D _white;
    private readonly int _locAmbient, _locLightDir, _locLightColor, _locEmissive, _locUnlit, _locSpecular, _locViewPos, _locFogColor, _locFogRange;
    private bool _in3D;
    private bool _shutDown;
    private int _cull = -1;
    private float _unlit = -1f;
    private Vector3 _emissive = new(float.NaN);
    private Vector2 _specular = new(float.NaN);

    /// <summary>Compiles the lit shader; needs an open raylib window.</summary>
    public RaylibRenderBackend()
    {
        _material = RL.LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        _shader = RL.LoadShaderFromMemory(ShadersLit.Vertex, ShadersLit.Fragment);
        _lit = RL.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_lit)
        {
            Log.Error("The lit shader did not compile on this graphics driver; drawing without lighting or fog.");
            _shader = _material.Shader;
        }
        _material.Shader = _shader;
        _locAmbient = RL.GetShaderLocation(_shader, "ambientColor");
        _locLightDir = RL.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = RL.GetShaderLocation(_shader, "lightColor");
        _locEmissive = RL.GetShaderLocation(_shader, "emissiveColor");
        _locUnlit = RL.GetShaderLocation(_shader, "unlit");
        _locSpecular = RL.GetShaderLocation(_shader, "specular");
        _locViewPos = RL.GetShaderLocation(_shader, "viewPosition");
        _locFogColor = RL.GetShaderLocation(_shader, "fogColor");
        _locFogRange = RL.GetShaderLocation(_shader, "fogRange");
    }

    /// <summary>Meshes with a GPU copy right now.</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <inheritdoc/>
    public void DrawSky(Color top, Color bottom, float horizon)
    {
        if (_shutDown) return;
        RL.ClearBackground(ToNative(bottom));
        // 2D drawing is in screen units; in fullscreen one of the two sizes may lag, so cover both
        int w = Math.Max(RL.GetScreenWidth(), RL.GetRenderWidth());
        int h = Math.Max(RL.GetScreenHeight(), RL.GetRenderHeight());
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
        if (!_lit) return;
        SetVec3(_locAmbient, lighting.Ambient);
        SetVec3(_locLightDir, lighting.LightDirection);
        SetVec3(_locLightColor, lighting.LightColor);
        SetVec3(_locViewPos, lighting.CameraPosition);
        SetVec3(_locFogColor, lighting.FogColor);
        var range = new Vector2(lighting.FogStart, lighting.FogEnd);
        RL.SetShaderValue(_shader, _locFogRange, &range, UniformType.Vec2);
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
        _material.Maps[0].Color = ToNative(alpha >= 1f ? color : color with { A = color.A * Math.Clamp(alpha, 0f, 1f) });
        _material.Maps[0].Texture = texture is null ? _white : PrepareTexture(texture);
        if (_lit)
        {
            float unlit = material.Unlit ? 1f : 0f;
            if (unlit != _unlit)
            {
                _unlit = unlit;
                RL.SetShaderValue(_shader, _locUnlit, &unlit, UniformType.Float);
            }
            var e = new Vector3(material.Emissive.R, material.Emissive.G, material.Emissive.B);
            if (e != _emissive)
            {
                _emissive = e;
                RL.SetShaderValue(_shader, _locEmissive, &e, UniformType.Vec3);
            }
            var sp = new Vector2(material.Specular, material.Shininess);
            if (sp != _specular)
            {
                _specular = sp;
                RL.SetShaderValue(_shader, _locSpecular, &sp, UniformType.Vec2);
            }
        }
        // a mirroring placement reverses the winding on screen
        SetCull(model.GetDeterminant() < 0f ? CullBack : CullFront);
        RL.DrawMesh(gpu.Native, _material, Matrix4x4.Transpose(model));
    }

    /// <inheritdoc/>
    public void End3D()
    {
        if (!_in3D) return;
        _in3D = false;
        RL.EndMode3D();
        SetCull(CullBack);
        _material.Maps[0].Texture = _white;
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        ReleaseAll();
        _material.Maps[0].Texture = _white;
        // unloads our shader (not raylib's default) and frees the material's maps
        RL.UnloadMaterial(_material);
    }

    private void SetCull(int mode)
    {
        if (_cull == mode) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(mode);
        _cull = mode;
    }

    private void SetVec3(int loc, Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        RL.SetShaderValue(_shader, loc, &v, UniformType.Vec3);
    }

    private void SetVec3(int loc, Vector3 v) => RL.SetShaderValue(_shader, loc, &v, UniformType.Vec3);

    private static NativeColor ToNative(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new NativeColor(r, g, b, a);
    }
}
