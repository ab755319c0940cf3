using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

namespace Pellora.Platform.Ui;

/// <summary>
/// The rectangle of a widget, laid out inside the rectangle of its parent object. Anchors and pivot are fractions 0..1
/// of the parent's and of its own size; <see cref="AnchoredPosition"/> places the pivot relative to the anchors'
/// reference point and <see cref="SizeDelta"/> adds to the span between the anchors (with equal anchors it is the size).
/// Units are canvas units (pixels of the 1080×1920 reference layout), y up.
/// The object's <see cref="Transform"/> follows: its local position is the pivot relative to the parent's pivot, and a
/// position written to the transform (a move tween, a placement) moves the anchored position by the same amount.
/// Under a canvas, world space is screen pixels with the origin at the bottom-left.
/// A parent without a rectangle counts as a rectangle of zero size at its origin.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _written;
    private bool _bound;
    private bool _anchoredSet;

    /// <summary>Lower-left anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { Fold(); _anchorMin = value; Apply(); } }

    /// <summary>Upper-right anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { Fold(); _anchorMax = value; Apply(); } }

    /// <summary>The point of this rectangle that is placed, as a fraction of its size; rotation and scale turn about it.</summary>
    public Vector2 Pivot { get => _pivot; set { Fold(); _pivot = value; Apply(); } }

    /// <summary>Pivot position relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Fold(); return _anchored; }
        set { Fold(); _anchored = value; _anchoredSet = true; Apply(); }
    }

    /// <summary>Size added to the span between the anchors, in canvas units; with equal anchors this is the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { Fold(); _sizeDelta = value; Apply(); } }

    /// <summary>Size in canvas units: parent size × (AnchorMax − AnchorMin) + SizeDelta.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas() is { } canvas) return canvas.CanvasSize;
            ParentInfo(out var parentSize, out _);
            return SizeFor(parentSize);
        }
    }

    /// <summary>The rectangle relative to its own pivot (canvas units).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle in the parent's space: relative to the parent's pivot, in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            if (RootCanvas() is { } canvas)
            {
                var cs = canvas.CanvasSize;
                return new Rect(0f, 0f, cs.X, cs.Y);
            }
            ParentInfo(out var parentSize, out var parentPivot);
            var s = SizeFor(parentSize);
            var p = ReferencePoint(parentSize, parentPivot) + AnchoredPosition;
            return new Rect(p.X - _pivot.X * s.X, p.Y - _pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The nearest canvas at or above this object, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Stretches the rectangle over its whole parent (anchors 0 and 1, no extra size, no offset).</summary>
    public void FillParent()
    {
        Fold();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        _anchoredSet = true;
        Apply();
    }

    /// <summary>Sets anchors, pivot, anchored position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Fold();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchored = anchoredPosition;
        _sizeDelta = sizeDelta;
        _anchoredSet = true;
        Apply();
    }

    /// <summary>
    /// Tweens <see cref="AnchoredPosition"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.
    /// The tween belongs to the object's transform for kill-by-target.
    /// </summary>
    public Tween TweenAnchorPos(Vector2 end, float duration)
    {
        _getAnchored ??= () => AnchoredPosition;
        _setAnchored ??= v => AnchoredPosition = v;
        return SceneObject.Engine.Tweens.Vector2(_getAnchored, _setAnchored, end, duration, Transform);
    }

    private Func<Vector2>? _getAnchored;
    private Action<Vector2>? _setAnchored;

    /// <inheritdoc/>
    protected internal override void Created()
    {
        Apply();
        UiSystem.MarkHierarchyDirty();
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => UiSystem.MarkHierarchyDirty();

    /// <inheritdoc/>
    protected internal override void OnDisabled() => UiSystem.MarkHierarchyDirty();

    internal Vector2 PivotValue => _pivot;

    internal void ForcePivot(Vector2 pivot) => _pivot = pivot;

    internal Vector2 SizeFor(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The anchors' reference point for the pivot, relative to the parent's pivot.</summary>
    internal Vector2 ReferencePoint(Vector2 parentSize, Vector2 parentPivot) =>
        -parentPivot * parentSize + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    /// <summary>Per-frame layout with the parent's size and pivot already known; returns this rectangle's size.</summary>
    internal Vector2 Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        Fold();
        Write(ReferencePoint(parentSize, parentPivot) + _anchored);
        return SizeFor(parentSize);
    }

    private Canvas? RootCanvas()
    {
        var canvas = SceneObject?.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }

    private void ParentInfo(out Vector2 size, out Vector2 pivot)
    {
        var parent = SceneObject?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is null)
        {
            size = Vector2.Zero;
            pivot = Vector2.Zero;
            return;
        }
        size = parent.Size;
        pivot = parent._pivot;
    }

    /// <summary>The rectangle on the screen (pixels, origin bottom-left): the bounds of its four corners.</summary>
    public Rect GetScreenRect()
    {
        var r = LocalRect;
        var m = Transform.LocalToWorld;
        var a = Project(new Vector2(r.X, r.Y), m);
        var b = Project(new Vector2(r.X + r.Width, r.Y), m);
        var c = Project(new Vector2(r.X, r.Y + r.Height), m);
        var d = Project(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Maps a screen point (pixels, origin bottom-left) to this rectangle's local space: relative to the pivot, in
    /// canvas units. False (and zero) when the rectangle is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            local = Vector2.Zero;
            return false;
        }
        local = Project(screen, inverse);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
        {
            local = Vector2.Zero;
            return false;
        }
        return true;
    }

    /// <summary>Maps a point relative to the pivot (canvas units) to the screen (pixels, origin bottom-left).</summary>
    public Vector2 LocalPointToScreen(Vector2 local) => Project(local, Transform.LocalToWorld);

    /// <summary>True when the screen point (pixels, origin bottom-left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocalPoint(screen, out var local) && LocalRect.Contains(local);

    internal static Vector2 Project(Vector2 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Takes in a move made through the transform since the last write, so the anchored position follows it.</summary>
    private void Fold()
    {
        if (SceneObject is null) return;
        if (!_bound)
        {
            Bind();
            return;
        }
        var lp = Transform.LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        if (current == _written) return;
        _anchored += current - _written;
        _written = current;
    }

    /// <summary>
    /// First contact with the transform: a widget that was placed through its transform before its layout first ran
    /// keeps that place unless an anchored position was given.
    /// </summary>
    private void Bind()
    {
        _bound = true;
        var lp = Transform.LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        if (!_anchoredSet && current != Vector2.Zero && RootCanvas() is null)
        {
            ParentInfo(out var parentSize, out var parentPivot);
            _anchored = current - ReferencePoint(parentSize, parentPivot);
        }
        _written = current;
    }

    private void Apply()
    {
        if (SceneObject is null) return;
        if (RootCanvas() is { } canvas)
        {
            canvas.PlaceTransform();
            return;
        }
        Fold();
        ParentInfo(out var parentSize, out var parentPivot);
        Write(ReferencePoint(parentSize, parentPivot) + _anchored);
    }

    private void Write(Vector2 local)
    {
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        _written = local;
    }
}
