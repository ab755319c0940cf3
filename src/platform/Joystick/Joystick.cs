using System.Numerics;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Joystick;

/// <summary>
/// The on-screen joystick control: a ring (<see cref="Background"/>) with a handle inside it, steered by pointer
/// press, drag and release on the joystick's own rectangle (the touch area). It keeps a 2D input, zero at rest, in
/// units of the ring's radius and never outside the unit circle. Subclasses change the start-up step, the pointer
/// handling and the input handling.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // the game's joysticks (and the scenes that build them) know the ring and the handle by these names
#pragma warning disable IDE1006
    /// <summary>The ring's rectangle.</summary>
    protected RectTransform? background;

    /// <summary>The handle's rectangle, a child of the ring.</summary>
    protected RectTransform? handle;
#pragma warning restore IDE1006

    private float _handleRange = 1f;
    private float _deadZone;
    private RectTransform? _baseRect;
    private Canvas? _canvas;
    private Vector2 _input;

    /// <summary>The ring's rectangle (set on the scene).</summary>
    public RectTransform? Background { get => background; set => background = value; }

    /// <summary>The handle's rectangle inside the ring (set on the scene).</summary>
    public RectTransform? Handle { get => handle; set => handle = value; }

    /// <summary>How far the handle travels, in ring radii at full input (default 1); stored as its absolute value.</summary>
    public float HandleRange { get => _handleRange; set => _handleRange = MathF.Abs(value); }

    /// <summary>Input length (0..1) under which the input reads zero (default 0); stored as its absolute value.</summary>
    public float DeadZone { get => _deadZone; set => _deadZone = MathF.Abs(value); }

    /// <summary>Which axes are live (default both).</summary>
    public JoystickAxisOptions AxisOptions { get; set; } = JoystickAxisOptions.Both;

    /// <summary>When true the horizontal value snaps to −1, 0 or 1.</summary>
    public bool SnapX { get; set; }

    /// <summary>When true the vertical value snaps to −1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    /// <summary>Horizontal value, −1..1 (snapped when <see cref="SnapX"/>).</summary>
    public float Horizontal => SnapX ? Snap(_input.X, JoystickAxisOptions.Horizontal) : _input.X;

    /// <summary>Vertical value, −1..1 (snapped when <see cref="SnapY"/>).</summary>
    public float Vertical => SnapY ? Snap(_input.Y, JoystickAxisOptions.Vertical) : _input.Y;

    /// <summary>(<see cref="Horizontal"/>, <see cref="Vertical"/>).</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The input before snapping.</summary>
    public Vector2 RawInput => _input;

    /// <summary>The joystick's own rectangle, found at start-up.</summary>
    protected RectTransform? BaseRect => _baseRect;

    /// <summary>The canvas the joystick lies in, found at start-up (null when there is none).</summary>
    protected Canvas? Canvas => _canvas;

    /// <inheritdoc/>
    protected internal sealed override void Started() => OnStartup();

    /// <summary>
    /// The start-up step, before the first frame: handle range and dead zone made absolute, the own rectangle and the
    /// enclosing canvas found, the ring's pivot and the handle's anchors and pivot set to the centre, the handle centred.
    /// </summary>
    protected virtual void OnStartup()
    {
        HandleRange = _handleRange;
        DeadZone = _deadZone;
        _baseRect = SceneObject.GetComponent<RectTransform>();
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        if (_canvas is null) Log.Error("The Joystick is not placed inside a canvas");
        var centre = new Vector2(0.5f);
        if (background is not null) background.Pivot = centre;
        if (handle is not null)
        {
            handle.AnchorMin = centre;
            handle.AnchorMax = centre;
            handle.Pivot = centre;
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A press: the base control treats it as a drag.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>
    /// A drag: input = (pointer − ring centre) ÷ (ring radius × canvas scale factor), dead axis forced to 0, then
    /// <see cref="HandleInput"/>, then the handle placed at input × radius × handle range.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (background is null) return;
        object? camera = null; // canvases here draw straight onto the screen
        var centre = background.LocalPointToScreen(Vector2.Zero);
        var radius = background.Size * 0.5f;
        float scale = _canvas?.ScaleFactor ?? 1f;
        var offset = eventData.Position - centre;
        _input = new Vector2(Divide(offset.X, radius.X * scale), Divide(offset.Y, radius.Y * scale));
        FormatInput();
        float magnitude = _input.Length();
        var normalised = magnitude > 1e-5f ? _input / magnitude : Vector2.Zero;
        HandleInput(magnitude, normalised, radius, camera);
        if (handle is not null) handle.AnchoredPosition = _input * radius * _handleRange;
    }

    /// <summary>A release: input zero, handle back to the ring's centre.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _input = Vector2.Zero;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Input handling with the input's length, its normalised form, the ring's radius (canvas units) and the reference
    /// camera (always null here). Base: beyond the dead zone and past 1 the input is normalised; within the dead zone it
    /// becomes zero; otherwise it is left as it is.
    /// </summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, object? camera)
    {
        if (magnitude > _deadZone)
        {
            if (magnitude > 1f) _input = normalised;
        }
        else
        {
            _input = Vector2.Zero;
        }
    }

    /// <summary>
    /// A screen point (pixels) as an anchored position for the ring inside the joystick's own rectangle: the local point
    /// − the ring's upper anchor × the rectangle's size + the rectangle's pivot × its size. Zero when it cannot be mapped.
    /// </summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        var rect = _baseRect ?? SceneObject.GetComponent<RectTransform>();
        if (rect is null || background is null || !rect.ScreenPointToLocalPoint(screenPosition, out var local)) return Vector2.Zero;
        var size = rect.Size;
        return local - background.AnchorMax * size + rect.Pivot * size;
    }

    private void FormatInput()
    {
        if (AxisOptions == JoystickAxisOptions.Horizontal) _input = new Vector2(_input.X, 0f);
        else if (AxisOptions == JoystickAxisOptions.Vertical) _input = new Vector2(0f, _input.Y);
    }

    private float Snap(float value, JoystickAxisOptions axis)
    {
        if (value == 0f) return value;
        if (AxisOptions != JoystickAxisOptions.Both) return value > 0f ? 1f : -1f;
        float angle = AngleFromUp(_input);
        if (axis == JoystickAxisOptions.Horizontal)
        {
            if (angle < 22.5f || angle > 157.5f) return 0f;
        }
        else if (angle > 67.5f && angle < 112.5f)
        {
            return 0f;
        }
        return value > 0f ? 1f : -1f;
    }

    /// <summary>Angle in degrees (0..180) between <paramref name="v"/> and the screen's up direction.</summary>
    private static float AngleFromUp(Vector2 v)
    {
        float length = v.Length();
        if (length < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }

    private static float Divide(float a, float b) => b != 0f && float.IsFinite(b) ? a / b : 0f;

    /// <summary>Sets the input directly (subclasses that steer from other sources: keys, a pad).</summary>
    protected void SetInput(Vector2 input) => _input = input;
}
