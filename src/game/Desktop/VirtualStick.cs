using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Input;
using Pellora.Platform.Joystick;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Pellora.Game.Desktop;

/// <summary>
/// Steers an on-screen joystick with a virtual finger, as a player's finger would: it presses low in the middle of the drag
/// area, then holds on the ring's rim in the wanted screen direction, moving in and out along that direction by a
/// small step every frame so the drag meter reads the wanted finger speed. The ring never needs to move, so the
/// direction is exact. Call <see cref="Steer"/> every frame while steering and <see cref="Lift"/> when done.
/// </summary>
public sealed class VirtualStick : IDisposable
{
    // where the finger goes down, as a share of the drag area from its bottom-left: low and central, under the ball
    private static readonly Vector2 PressPoint = new(0.5f, 0.3f);

    // just inside the rim: the finger never passes the ring's follow threshold, so the ring stays put
    private const float RimFraction = 0.995f;
    private const float MaxStepFraction = 0.8f;

    private readonly Joystick _joystick;
    private readonly RectTransform _dragArea;
    private VirtualFinger? _finger;
    private Vector2 _pressPosition;
    private bool _inward;

    /// <summary>A stick over <paramref name="joystick"/>; touches begin low in the middle of <paramref name="dragArea"/>.</summary>
    public VirtualStick(Joystick joystick, RectTransform dragArea, bool yieldsToRealInput = true)
    {
        _joystick = joystick ?? throw new ArgumentNullException(nameof(joystick));
        _dragArea = dragArea ?? throw new ArgumentNullException(nameof(dragArea));
        YieldsToRealInput = yieldsToRealInput;
    }

    /// <summary>Finger speed in screen pixels per second that the drag meter counts as full speed (its default, 1000).</summary>
    public float MaxDragVelocity { get; set; } = 1000f;

    /// <summary>When true a real touch or mouse press wins: the stick lifts and waits until the real input is over.</summary>
    public bool YieldsToRealInput { get; }

    /// <summary>True while the virtual finger is down.</summary>
    public bool IsSteering => _finger is { IsDown: true };

    /// <summary>The screen point (pixels, origin bottom-left) where the finger was last asked to be.</summary>
    public Vector2 FingerPosition => _finger?.Position ?? _pressPosition;

    /// <summary>
    /// Holds the finger toward <paramref name="direction"/> (screen space, y up; any non-zero length) with a finger speed
    /// of <paramref name="strength"/> (0..1) of <see cref="MaxDragVelocity"/>. A zero direction lifts the finger.
    /// </summary>
    public void Steer(Vector2 direction, float strength)
    {
        float length = direction.Length();
        if (length < 1e-6f || !float.IsFinite(length))
        {
            Lift();
            return;
        }
        var input = _joystick.Engine.Input;
        if (YieldsToRealInput && input.RealInputHeld)
        {
            Lift();
            return;
        }
        var finger = _finger ??= MakeFinger(input);
        if (!finger.IsDown)
        {
            var area = _dragArea.GetScreenRect();
            _pressPosition = area.Min + area.Size * PressPoint;
            finger.Press(_pressPosition);
            _inward = false;
            return;
        }
        var ring = _joystick.Background;
        bool ringShown = ring is not null && ring.SceneObject.ActiveInHierarchy;
        var centre = ringShown ? ring!.LocalPointToScreen(Vector2.Zero) : _pressPosition;
        float radius = ringShown ? ring!.GetScreenRect().Width * 0.5f : 0f;
        if (radius <= 0f) return;
        float step = Math.Clamp(strength, 0f, 1f) * MaxDragVelocity * MathF.Max(_joystick.Engine.Clock.CurrentDeltaTime, 0f);
        step = MathF.Min(step, radius * MaxStepFraction);
        _inward = !_inward;
        float reach = radius * RimFraction - (_inward ? step : 0f);
        finger.MoveTo(centre + direction / length * reach);
    }

    /// <summary>Lifts the finger, if it is down.</summary>
    public void Lift() => _finger?.Release();

    /// <summary>Lifts the finger and gives it back to the input system.</summary>
    public void Dispose()
    {
        _finger?.Dispose();
        _finger = null;
    }

    private VirtualFinger MakeFinger(InputSystem input)
    {
        var finger = input.CreateFinger();
        finger.YieldsToRealInput = YieldsToRealInput;
        return finger;
    }
}
