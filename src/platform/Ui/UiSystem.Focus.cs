using System.Numerics;
using Pellora.Platform.Input;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

public sealed partial class UiSystem
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.16f;
    private const float StickThreshold = 0.5f;

    private Selectable? _focused;
    // true while the focus is where the screen put it: it follows the screen's main action until the player moves it
    private bool _focusAuto;
    private bool _ringShown;
    private Vector2 _heldDirection;
    private float _repeatIn;
    private readonly PointerEventData _focusEvent = new() { PointerId = -2 };

    /// <summary>The widget that keyboard and pad input acts on (null: none can be reached).</summary>
    public Selectable? Focused => _focused;

    /// <summary>True while the focus ring is drawn: after a key or pad button, until the mouse or a touch is used.</summary>
    public bool FocusRingVisible => _ringShown && _focused is not null;

    /// <summary>When false the keys and pad move no focus and press nothing (live play, where they steer). Default true.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Keys that press the focused widget (default Enter and Space).</summary>
    public Key[] SubmitKeys { get; set; } = [Key.Enter, Key.Space];

    /// <summary>Keys that press the reachable back widget (default Escape).</summary>
    public Key[] CancelKeys { get; set; } = [Key.Escape];

    /// <summary>Pad buttons that press the focused widget (default the bottom face button).</summary>
    public GamepadButton[] SubmitButtons { get; set; } = [GamepadButton.FaceDown];

    /// <summary>Pad buttons that press the reachable back widget (default the right face button).</summary>
    public GamepadButton[] CancelButtons { get; set; } = [GamepadButton.FaceRight];

    /// <summary>True in a frame where a back key or button pressed a widget, so nothing else should act on it.</summary>
    public bool CancelHandledThisFrame { get; private set; }

    /// <summary>True in a frame where a confirm key or button pressed the focused widget.</summary>
    public bool SubmitHandledThisFrame { get; private set; }

    /// <summary>Colour of the focus ring (default a warm yellow); a dark edge runs around it so it shows on any face.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.2f);

    /// <summary>Puts the focus on <paramref name="target"/> (null clears it; the next frame picks the screen's main action).</summary>
    public void SetFocus(Selectable? target)
    {
        _focused = target;
        _focusAuto = target is null;
    }

    /// <summary>True when <paramref name="target"/> can take the focus now: navigable, interactable, shown and not covered at its centre.</summary>
    public bool CanFocus(Selectable? target)
    {
        if (target is null || !target.Navigable || !target.Interactable || !target.IsActiveAndEnabled) return false;
        int index = NodeIndex(target.SceneObject);
        return index >= 0 && IsReachable(index);
    }

    /// <summary>Screen point (pixels, bottom-left origin) at the centre of a widget laid out this frame.</summary>
    public bool TryGetScreenCentre(SceneObject obj, out Vector2 centre)
    {
        int index = NodeIndex(obj);
        if (index < 0)
        {
            centre = default;
            return false;
        }
        centre = NodeCentre(index);
        return true;
    }

    private void UpdateFocus()
    {
        CancelHandledThisFrame = false;
        SubmitHandledThisFrame = false;
        var input = Engine.Input;
        if (input.LastDevice == InputDevice.Pointer) _ringShown = false;
        if (!NavigationEnabled)
        {
            _heldDirection = Vector2.Zero;
            _focused = null;
            _focusAuto = true;
            return;
        }
        if (_focused is not null && !CanFocus(_focused)) _focused = null;
        if (_focused is null) _focusAuto = true;
        // a screen's parts may appear over a few frames: until the player moves, the focus keeps to the main action
        if (_focusAuto) _focused = FindDefault();

        var direction = NavigationDirection(input);
        if (direction == Vector2.Zero) _heldDirection = Vector2.Zero;
        else if (Pushed(direction))
        {
            if (!_ringShown) _ringShown = _focused is not null;
            else if (_focused is { } current && !SafeNavigate(current, direction)) Move(direction);
        }

        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        if (!alt && AnyPressed(input, SubmitKeys, SubmitButtons) && _focused is { } focused)
        {
            _ringShown = true;
            SubmitHandledThisFrame = true;
            Press(focused);
        }
        else if (AnyPressed(input, CancelKeys, CancelButtons) && FindCancel() is { } cancel)
        {
            CancelHandledThisFrame = true;
            Press(cancel);
        }
    }

    // a fresh push acts at once; one held acts again after a pause, then at a steady pace
    private bool Pushed(Vector2 direction)
    {
        float dt = Engine.Clock.UnscaledDeltaTime;
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatIn = RepeatDelay;
            return true;
        }
        _repeatIn -= dt;
        if (_repeatIn > 0f) return false;
        _repeatIn += RepeatInterval;
        if (_repeatIn <= 0f) _repeatIn = RepeatInterval;
        return true;
    }

    private static Vector2 NavigationDirection(InputSystem input)
    {
        if (input.IsKeyHeld(Key.Up) || input.IsGamepadButtonHeld(GamepadButton.DpadUp)) return Vector2.UnitY;
        if (input.IsKeyHeld(Key.Down) || input.IsGamepadButtonHeld(GamepadButton.DpadDown)) return -Vector2.UnitY;
        if (input.IsKeyHeld(Key.Left) || input.IsGamepadButtonHeld(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.IsKeyHeld(Key.Right) || input.IsGamepadButtonHeld(GamepadButton.DpadRight)) return Vector2.UnitX;
        var stick = input.GamepadLeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? (stick.X > 0f ? Vector2.UnitX : -Vector2.UnitX)
            : (stick.Y > 0f ? Vector2.UnitY : -Vector2.UnitY);
    }

    private static bool AnyPressed(InputSystem input, Key[] keys, GamepadButton[] buttons)
    {
        for (int i = 0; i < keys.Length; i++)
            if (input.WasKeyPressed(keys[i])) return true;
        for (int i = 0; i < buttons.Length; i++)
            if (input.WasGamepadButtonPressed(buttons[i])) return true;
        return false;
    }

    private bool SafeNavigate(Selectable target, Vector2 direction)
    {
        try { return target.Navigate(direction); }
        catch (Exception e)
        {
            Engine.ReportComponentFault(target, "navigate", e);
            return true;
        }
    }

    // a key press is a click at the widget's centre: every click handler on it hears it, as from the mouse
    private void Press(Selectable target)
    {
        var obj = target.SceneObject;
        TryGetScreenCentre(obj, out var centre);
        _focusEvent.Position = centre;
        _focusEvent.PressPosition = centre;
        _focusEvent.PressedObject = obj;
        _focusEvent.HoveredObject = obj;
        SendClick(obj, _focusEvent);
    }

    // Widgets in the beam (overlapping the focused one across the push) come first, nearest edge first; outside it,
    // the nearest within a wide cone. So Down from a wide button lands on the row under it, not past it.
    private void Move(Vector2 direction)
    {
        if (_focused is null) return;
        int from = NodeIndex(_focused.SceneObject);
        if (from < 0) return;
        NodeBounds(from, out var aMin, out var aMax);
        var origin = (aMin + aMax) * 0.5f;
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        float aLo = Vector2.Dot(aMin, across), aHi = Vector2.Dot(aMax, across);
        float aFar = direction.X + direction.Y > 0f ? Vector2.Dot(aMax, direction) : Vector2.Dot(aMin, direction);
        int best = -1;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (i == from || !IsCandidate(i)) continue;
            NodeBounds(i, out var bMin, out var bMax);
            var centre = (bMin + bMax) * 0.5f;
            var d = centre - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(Vector2.Dot(d, across));
            float bNear = direction.X + direction.Y > 0f ? Vector2.Dot(bMin, direction) : Vector2.Dot(bMax, direction);
            float gap = MathF.Max(0f, bNear - aFar);
            float bLo = Vector2.Dot(bMin, across), bHi = Vector2.Dot(bMax, across);
            bool inBeam = bLo < aHi && bHi > aLo;
            if (!inBeam && side > along * 3f) continue;
            float score = inBeam ? gap + side * 0.01f : 1e6f + along + side * 2f;
            if (score >= bestScore || !IsReachable(i)) continue;
            bestScore = score;
            best = i;
        }
        if (best < 0) return;
        _focused = _nodes[best].Selectable;
        _focusAuto = false;
    }

    private void NodeBounds(int index, out Vector2 min, out Vector2 max)
    {
        ref var n = ref _nodes[index];
        var r = n.LocalRect;
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), n.World);
        var p1 = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), n.World);
        var p2 = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), n.World);
        var p3 = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), n.World);
        min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
    }

    private Selectable? FindDefault()
    {
        Selectable? best = null;
        for (int i = 0; i < _nodeCount; i++)
        {
            if (!IsCandidate(i)) continue;
            var s = _nodes[i].Selectable!;
            if (best is not null && s.FocusPriority <= best.FocusPriority) continue;
            if (IsReachable(i)) best = s;
        }
        return best;
    }

    // the topmost back widget the player can see
    private Selectable? FindCancel()
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            if (!IsCandidate(i) || !_nodes[i].Selectable!.IsCancel) continue;
            if (IsReachable(i)) return _nodes[i].Selectable;
        }
        return null;
    }

    private bool IsCandidate(int index)
    {
        var s = _nodes[index].Selectable;
        return s is not null && s.Navigable && s.Interactable && s.IsActiveAndEnabled && _nodes[index].Object.ActiveInHierarchy;
    }

    // on screen, and what a click at its centre would reach is the widget itself (no card or backdrop over it)
    private bool IsReachable(int index)
    {
        var centre = NodeCentre(index);
        var screen = Engine.ScreenSize;
        if (!(centre.X >= 0f && centre.Y >= 0f && centre.X <= screen.X && centre.Y <= screen.Y)) return false;
        var hit = HitTest(centre);
        var target = _nodes[index].Object.Transform;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, target)) return true;
        return false;
    }

    private Vector2 NodeCentre(int index)
    {
        ref var n = ref _nodes[index];
        var r = n.LocalRect;
        return Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), n.World);
    }

    private int NodeIndex(SceneObject obj)
    {
        for (int i = 0; i < _nodeCount; i++)
            if (ReferenceEquals(_nodes[i].Object, obj)) return i;
        return -1;
    }

    private void PaintFocusRing(CanvasPainter painter)
    {
        if (!FocusRingVisible || _focused is null) return;
        int index = NodeIndex(_focused.SceneObject);
        if (index < 0) return;
        ref var n = ref _nodes[index];
        var r = n.LocalRect;
        var w = n.DrawWorld;
        float scale = MathF.Sqrt(w.M11 * w.M11 + w.M12 * w.M12);
        float unit = scale > 0f ? 1f / scale : 1f;
        // thickness in pixels, whatever the widget's scale: 3 px of colour inside 2 px of dark edge
        float edge = 2f * unit, band = 3f * unit, gap = 4f * unit;
        var outer = new Rect(r.X - gap - band - edge, r.Y - gap - band - edge, r.Width + 2f * (gap + band + edge), r.Height + 2f * (gap + band + edge));
        var inner = new Rect(r.X - gap - band, r.Y - gap - band, r.Width + 2f * (gap + band), r.Height + 2f * (gap + band));
        painter.DrawFrame(n.DrawWorld, outer, edge, new Color(0.05f, 0.05f, 0.1f, 0.9f));
        painter.DrawFrame(n.DrawWorld, inner, band, FocusRingColor);
    }
}
