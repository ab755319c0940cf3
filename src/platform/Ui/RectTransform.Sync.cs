using System.Numerics;

namespace Pellora.Platform.Ui;

public sealed partial class RectTransform
{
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
