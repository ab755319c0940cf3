/*
 * Turns each finger's touch samples into press, drag, release and click calls on widget
 * components. ProcessPointer looks up the slot held for a pointer id; Press fills it with the
 * objects found under the finger, and later moves and the release go to those stored objects,
 * whatever lies under the finger by then. Hit tests walk the node array built by the layout code,
 * so a current order and current matrices must exist before a press is resolved. An exception from
 * one component's handler is reported to the engine and the remaining components still get the
 * event.
 */
using System.Numerics;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// One slot per held pointer, reused after release. The three targets are chosen at press time
    /// and stay fixed until Release clears them.
    /// </summary>
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public int Id;
        public bool InUse;
        /// <summary>
        /// ProcessTouches clears this before feeding the frame's touches; a slot still in use and
        /// not seen afterwards is released as cancelled.
        /// </summary>
        public bool Seen;
        /// <summary>
        /// Gets both the down and the up call. It may be an object with only a click handler, in
        /// which case SendDown finds nothing to call but the object still counts as pressed.
        /// </summary>
        public SceneObject? Down;
        public SceneObject? Drag;
        public SceneObject? Click;
    }

    private readonly List<PointerState> _pointers = new();

    /// <summary>
    /// Feeds one pointer's state for this frame into the event system: a press goes to the topmost widget under it
    /// that takes pointer events (or the first handler above it), drags and the release go to that widget, and a
    /// release over the same clickable widget is a click. Position in screen pixels, origin bottom-left.
    /// </summary>
    internal void ProcessPointer(int id, Vector2 position, TouchPhase phase)
    {
        var state = FindPointer(id);
        switch (phase)
        {
            case TouchPhase.Began:
                // A new press for an id that is still held first ends the old one, so the old
                // widget gets its up call but no click.
                if (state is not null) Release(state, cancelled: true);
                Press(AcquirePointer(id), position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (state is null) return;
                state.Seen = true;
                var delta = position - state.Data.Position;
                state.Data.Position = position;
                state.Data.Delta = delta;
                // Moving from (100, 200) to (103, 198) sends a drag with delta (3, -2). A finger
                // at rest stores a zero delta and sends nothing.
                if (delta != Vector2.Zero) SendDrag(state.Drag, state.Data);
                break;
            case TouchPhase.Ended:
                if (state is null) return;
                // The last movement is stored for the up and click handlers to read, but no drag
                // is sent for it.
                state.Data.Delta = position - state.Data.Position;
                state.Data.Position = position;
                Release(state, cancelled: false);
                break;
            default:
                if (state is not null) Release(state, cancelled: true);
                break;
        }
    }

    private void Press(PointerState state, Vector2 position)
    {
        // a handler earlier this frame may have opened or closed a panel
        if (_dirty || !IsOrderValid()) { Rebuild(); Layout(forDraw: false); }
        var hit = HitTest(position);
        var data = state.Data;
        data.PointerId = state.Id;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.HoveredObject = hit;
        state.Down = FindUp<IPointerDownHandler>(hit) ?? FindUp<IPointerClickHandler>(hit);
        // Each target is searched for on its own, so they can differ: pressing a clickable item
        // inside a draggable list gives the item as Click and the list as Drag.
        state.Drag = FindUp<IDragHandler>(hit);
        state.Click = FindUp<IPointerClickHandler>(hit);
        data.PressedObject = state.Down;
        SendDown(state.Down, data);
    }

    /// <summary>
    /// Tests the position stored in the slot, so the caller must update it first. The hit is taken
    /// before any handler runs, then up comes before click.
    /// </summary>
    private void Release(PointerState state, bool cancelled)
    {
        var data = state.Data;
        var hit = HitTest(data.Position);
        data.HoveredObject = hit;
        SendUp(state.Down, data);
        // Compares the click handlers rather than the raw hits: pressing a button's picture and
        // releasing on its label still clicks, as both lead up to the same button.
        if (!cancelled && state.Click is not null && FindUp<IPointerClickHandler>(hit) == state.Click) SendClick(state.Click, data);
        // Freed only after the handlers have run, so they can still read the pressed and hovered
        // objects.
        state.InUse = false;
        state.Down = state.Drag = state.Click = null;
        data.PressedObject = null;
        data.HoveredObject = null;
    }

    private PointerState? FindPointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            var s = _pointers[i];
            if (s.InUse && s.Id == id) return s;
        }
        return null;
    }

    /// <summary>
    /// Takes the first free slot and adds one only when all are held, so the list grows to the
    /// largest number of pointers held at once. The event data object is reused with its slot, so
    /// its values change under a handler that keeps it.
    /// </summary>
    private PointerState AcquirePointer(int id)
    {
        PointerState? state = null;
        for (int i = 0; i < _pointers.Count && state is null; i++)
            if (!_pointers[i].InUse) state = _pointers[i];
        if (state is null)
        {
            state = new PointerState();
            _pointers.Add(state);
        }
        state.Id = id;
        state.InUse = true;
        state.Seen = true;
        return state;
    }

    /// <summary>The topmost object under the screen point that takes pointer events: last drawn wins.</summary>
    private SceneObject? HitTest(Vector2 position)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (!TakesPointer(n.Object)) continue;
            // A matrix with no inverse, such as one scaled to zero, covers no area that could be
            // hit.
            if (!Matrix4x4.Invert(n.World, out var inverse)) continue;
            var local = RectTransform.Project(position, inverse);
            if (n.LocalRect.Contains(local)) return n.Object;
        }
        return null;
    }

    /// <summary>A picture or label marked as a raycast target, or any pointer handler, on an active object.</summary>
    private static bool TakesPointer(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // For a graphic only its raycast flag counts; other components count by their handler
            // interfaces. A flagged picture without handlers is therefore still hit and hides what
            // lies beneath it.
            if (c is Graphic g ? g.RaycastTarget : c is IPointerDownHandler or IPointerUpHandler or IDragHandler or IPointerClickHandler) return true;
        }
        return false;
    }

    /// <summary>
    /// Starts at the object itself and climbs to the root, skipping disabled components; a null
    /// start gives null.
    /// </summary>
    private static SceneObject? FindUp<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (SceneObject.Is<T>(comps[i]) && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private void SendDown(SceneObject? target, PointerEventData data)
    {
        if (target is null || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerDownHandler h || !comps[i].IsActiveAndEnabled) continue;
            try { h.OnPointerDown(data); }
            catch (Exception e) { Engine.ReportComponentFault(comps[i], "pointer down", e); }
        }
    }

    private void SendDrag(SceneObject? target, PointerEventData data)
    {
        if (target is null || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDragHandler h || !comps[i].IsActiveAndEnabled) continue;
            try { h.OnDrag(data); }
            catch (Exception e) { Engine.ReportComponentFault(comps[i], "drag", e); }
        }
    }

    /// <summary>
    /// A target switched off since the press gets no up call.
    /// </summary>
    private void SendUp(SceneObject? target, PointerEventData data)
    {
        if (target is null || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerUpHandler h || !comps[i].IsActiveAndEnabled) continue;
            try { h.OnPointerUp(data); }
            catch (Exception e) { Engine.ReportComponentFault(comps[i], "pointer up", e); }
        }
    }

    /// <summary>
    /// SendUp has already run, so a target that its up handler switched off gets no click.
    /// </summary>
    private void SendClick(SceneObject? target, PointerEventData data)
    {
        if (target is null || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerClickHandler h || !comps[i].IsActiveAndEnabled) continue;
            try { h.OnPointerClick(data); }
            catch (Exception e) { Engine.ReportComponentFault(comps[i], "click", e); }
        }
    }
}
