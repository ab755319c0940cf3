using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>
/// The root of a widget tree. Its layout is <see cref="ReferenceResolution"/> (portrait 1080×1920) scaled to the window
/// by height, so widgets anchored to an edge stay at that edge in any aspect: one canvas unit is <see cref="ScaleFactor"/>
/// screen pixels, and canvas space has its origin at the bottom-left. Canvases draw in <see cref="SortOrder"/>, then
/// scene order; later ones are on top and get the pointer first. The canvas owns its object's placement: world space
/// under it is screen pixels. A canvas inside another canvas is laid out as a plain widget of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private Vector2 _reference = new(1080f, 1920f);
    private RectTransform? _rect;

    /// <summary>Drawing order among canvases: higher is drawn later (on top).</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            UiSystem.MarkHierarchyDirty(canvases: true);
        }
    }

    /// <summary>Size of the reference layout in canvas units (default 1080×1920); only its height sets the scale.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set => _reference = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : _reference;
    }

    /// <summary>Screen pixels per canvas unit: screen height ÷ reference height (1 while the screen has no size).</summary>
    public float ScaleFactor
    {
        get
        {
            float h = SceneObject.EngineOrNull?.ScreenSize.Y ?? 0f;
            return h > 0f && float.IsFinite(h) ? h / _reference.Y : 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units: the screen divided by <see cref="ScaleFactor"/> (the reference while the screen has no size).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var screen = SceneObject.EngineOrNull?.ScreenSize ?? Vector2.Zero;
            if (screen.X <= 0f || screen.Y <= 0f || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return _reference;
            return new Vector2(screen.X / ScaleFactor, _reference.Y);
        }
    }

    /// <summary>The canvas's own rectangle (added when missing); pivot at the bottom-left.</summary>
    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas encloses this one.</summary>
    public bool IsRootCanvas => SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <inheritdoc/>
    protected internal override void Created()
    {
        _ = RectTransform;
        PlaceTransform();
        UiSystem.MarkHierarchyDirty(canvases: true);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => UiSystem.MarkHierarchyDirty(canvases: true);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => UiSystem.MarkHierarchyDirty(canvases: true);

    /// <summary>Puts the canvas object at the screen origin with the scale factor, so world space below it is screen pixels.</summary>
    internal void PlaceTransform()
    {
        if (!IsRootCanvas) return;
        _rect ??= SceneObject.GetComponent<RectTransform>();
        _rect?.ForcePivot(Vector2.Zero);
        float s = ScaleFactor;
        var t = Transform;
        if (t.Parent is null)
        {
            if (t.LocalPosition != Vector3.Zero) t.LocalPosition = Vector3.Zero;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var scale = new Vector3(s, s, 1f);
            if (t.LocalScale != scale) t.LocalScale = scale;
            return;
        }
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        var ps = t.Parent.LossyScale;
        t.LocalScale = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(1f, ps.Z));
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}
