using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

public sealed partial class UiSystem
{
    // room for a busy screen (the complete card with popups over it): growing it in play makes a new array of twice the size
    private UiNode[] _nodes = new UiNode[256];
    private int _nodeCount;
    private readonly List<Canvas> _canvases = new();
    private bool _dirty = true;
    private bool _canvasesDirty = true;

    /// <summary>Objects in draw order this frame (for tests and tools).</summary>
    internal int NodeCount => _nodeCount;

    internal SceneObject NodeObject(int index) => _nodes[index].Object;

    private void PrepareLayout(bool forDraw)
    {
        if (!_dirty && !IsOrderValid())
        {
            _dirty = true;
            _canvasesDirty = true;
        }
        if (_dirty) Rebuild();
        Layout(forDraw);
    }

    /// <summary>Catches hierarchy changes that raise no component moment: re-parenting, added children, plain objects switched off.</summary>
    private bool IsOrderValid()
    {
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            var o = n.Object;
            if (!o.IsLive || !o.ActiveSelf || o.Transform.Parent != n.ParentTransform || o.Transform.ChildCount != n.ChildCount) return false;
        }
        return true;
    }

    private void Rebuild()
    {
        _dirty = false;
        for (int i = 0; i < _nodeCount; i++) _nodes[i] = default;
        _nodeCount = 0;
        if (_canvasesDirty) CollectCanvases();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) AddTree(_canvases[i].SceneObject, -1, _canvases[i]);
    }

    /// <summary>Finds the root canvases of the loaded scenes, in sort order then scene order (only when canvases changed).</summary>
    private void CollectCanvases()
    {
        _canvasesDirty = false;
        _canvases.Clear();
        foreach (var scene in Engine.Scenes.LoadedScenes)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) CollectCanvases(roots[i]);
        }
        // stable: equal sort orders keep scene order
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void CollectCanvases(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            // a canvas that is switched off hides its tree; one inside it is part of it
            if (canvas.Enabled) _canvases.Add(canvas);
            return;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectCanvases(t.GetChild(i).SceneObject);
    }

    private void AddTree(SceneObject obj, int parent, Canvas? canvas)
    {
        if (!obj.ActiveInHierarchy) return;
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        int index = _nodeCount++;
        var t = obj.Transform;
        _nodes[index] = new UiNode
        {
            Object = obj,
            Rect = obj.GetComponent<RectTransform>(),
            Selectable = obj.GetComponent<Selectable>(),
            Canvas = canvas,
            Parent = parent,
            ParentTransform = t.Parent,
            ChildCount = t.ChildCount,
        };
        for (int i = 0; i < t.ChildCount; i++) AddTree(t.GetChild(i).SceneObject, index, null);
    }

    /// <summary>Places every rectangle from its parent's size, and works out each object's matrix to screen pixels.</summary>
    private void Layout(bool forDraw)
    {
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            if (!n.Object.IsLive) continue;
            if (n.Parent < 0)
            {
                var canvas = n.Canvas!;
                canvas.PlaceTransform();
                n.Size = canvas.CanvasSize;
                n.Pivot = Vector2.Zero;
                n.World = n.Object.Transform.LocalToWorld;
                n.DrawWorld = n.World;
                continue;
            }
            ref var p = ref _nodes[n.Parent];
            if (n.Rect is { } rect)
            {
                n.Size = rect.Layout(p.Size, p.Pivot);
                n.Pivot = rect.PivotValue;
            }
            else
            {
                n.Size = Vector2.Zero;
                n.Pivot = Vector2.Zero;
            }
            var local = n.Object.Transform.LocalMatrix;
            n.World = local * p.World;
            if (!forDraw) continue;
            float pressed = n.Selectable is { } s && s.IsActiveAndEnabled ? s.StateScale : 1f;
            n.DrawWorld = pressed == 1f ? local * p.DrawWorld : Matrix4x4.CreateScale(pressed, pressed, 1f) * local * p.DrawWorld;
        }
    }
}
