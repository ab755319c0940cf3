using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) with its up (+y). Screen points are pixels with the
/// origin at the bottom-left of <see cref="Engine.ScreenSize"/>; viewport points run 0..1 from the bottom-left.
/// Works the same with or without a window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the preferred main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fov = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>
    /// The camera the scene is drawn through: the first enabled camera tagged "MainCamera" in scene order,
    /// else the first enabled camera; null when there is none (or no engine).
    /// </summary>
    public static Camera? Main => Engine.CurrentOrNull?.Render.MainCamera;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView { get => _fov; set => _fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fov; }

    /// <summary>Distance of the near clip plane (world units, above 0).</summary>
    public float NearClipPlane { get => _near; set => _near = float.IsFinite(value) && value > 0f ? value : _near; }

    /// <summary>Distance of the far clip plane (world units, beyond the near plane).</summary>
    public float FarClipPlane { get => _far; set => _far = float.IsFinite(value) && value > 0f ? value : _far; }

    /// <summary>Screen size in pixels the camera maps to (the engine's, or 540 × 960 without one).</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var s = Engine.CurrentOrNull?.ScreenSize ?? new Vector2(540, 960);
            return new Vector2(Math.Max(1f, s.X), Math.Max(1f, s.Y));
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    /// <summary>World to view space: +x right, +y up, +z forward from the camera (no scale).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View space to clip space (OpenGL depth −1..1, w = distance along forward).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = _near, far = Math.Max(_far, _near * 1.001f);
            float f = 1f / MathF.Tan(_fov * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / (far - near), 1,
                0, 0, -2f * far * near / (far - near), 0);
        }
    }

    /// <summary>Point in viewport space: x, y 0..1 from the bottom-left, z = distance in front of the camera (world units).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(_fov * MathUtil.Deg2Rad * 0.5f);
        // points on the camera plane have no projection; nudge them so the result stays finite
        float z = MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z) : v.Z;
        float nx = v.X * f / Aspect / z;
        float ny = v.Y * f / z;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, v.Z);
    }

    /// <summary>Point in screen pixels from the bottom-left, z = distance in front of the camera (world units).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vector3(p.X * s.X, p.Y * s.Y, p.Z);
    }

    /// <summary>World point at viewport (x, y 0..1 from the bottom-left) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var d = ViewDirection(new Vector2(viewport.X, viewport.Y));
        return Transform.Position + Vector3.Transform(d * viewport.Z, Transform.Rotation);
    }

    /// <summary>World point at screen pixel (x, y from the bottom-left) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = ScreenSize;
        return ViewportToWorldPoint(new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z));
    }

    /// <summary>Ray from the near plane through viewport point (0..1 from the bottom-left); unit direction.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var d = ViewDirection(viewport);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(d * _near, rot);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(d, rot)));
    }

    /// <summary>Ray from the near plane through a screen pixel (origin bottom-left); unit direction.</summary>
    public Ray ScreenPointToRay(Vector2 screenPx)
    {
        var s = ScreenSize;
        return ViewportPointToRay(new Vector2(screenPx.X / s.X, screenPx.Y / s.Y));
    }

    // view-space direction with z = 1 through a viewport point
    private Vector3 ViewDirection(Vector2 viewport)
    {
        float t = MathF.Tan(_fov * MathUtil.Deg2Rad * 0.5f);
        return new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => SceneObject.EngineOrNull?.Render.MarkSceneChanged();

    /// <inheritdoc/>
    protected internal override void OnDisabled() => SceneObject.EngineOrNull?.Render.MarkSceneChanged();
}
