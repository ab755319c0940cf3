using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>One active object of a canvas tree in draw order, with what the frame's layout found for it.</summary>
internal struct UiNode
{
    public SceneObject Object;
    public RectTransform? Rect;
    public Selectable? Selectable;
    public Canvas? Canvas;
    public int Parent;
    public Transform? ParentTransform;
    public int ChildCount;
    public Vector2 Size;
    public Vector2 Pivot;
    public Matrix4x4 World;
    public Matrix4x4 DrawWorld;

    /// <summary>The rectangle relative to the pivot, in local units.</summary>
    public readonly Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
}
