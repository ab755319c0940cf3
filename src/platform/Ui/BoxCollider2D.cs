using System.Numerics;

namespace Pellora.Platform.Ui;

/// <summary>
/// A rectangle collider on a widget: <see cref="Size"/> (zero = the widget's own size) centred on the middle of the
/// widget's rectangle moved by <see cref="Offset"/>, both in the widget's local canvas units. A turned widget tests
/// with the screen bounds of its turned box.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Size in canvas units; zero (the default) uses the widget's rectangle.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Offset of the box's centre from the middle of the widget's rectangle, in canvas units.</summary>
    public Vector2 Offset { get; set; }

    internal override bool TryGetScreenBounds(out Rect bounds)
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        var local = rect?.LocalRect ?? default;
        var size = Size == Vector2.Zero ? local.Size : Vector2.Abs(Size);
        var centre = local.Center + Offset;
        var m = Transform.LocalToWorld;
        var half = size * 0.5f;
        var a = RectTransform.Project(centre - half, m);
        var b = RectTransform.Project(centre + half, m);
        var c = RectTransform.Project(new Vector2(centre.X - half.X, centre.Y + half.Y), m);
        var d = RectTransform.Project(new Vector2(centre.X + half.X, centre.Y - half.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        bounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return float.IsFinite(bounds.Width) && float.IsFinite(bounds.Height);
    }
}
