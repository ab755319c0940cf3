using System.Numerics;
using Pellora.Platform.Input;

namespace Pellora.Game.Autopilot;

/// <summary>
/// Works the dynamic joystick with a virtual finger as a player's thumb would: it presses once to place the ring, then
/// keeps the finger inside the ring at the wanted angle, moving it every frame by just the distance that makes the drag
/// meter read the wanted strength. The ring never has to follow, so its centre stays where the finger first went down.
/// </summary>
internal sealed class FingerStick
{
    private readonly VirtualFinger _finger;
    private Vector2 _centre;
    private Vector2 _offset;
    private bool _down;
    private bool _placed;

    public FingerStick(VirtualFinger finger) => _finger = finger;

    /// <summary>True while the finger is on the screen.</summary>
    public bool IsDown => _down;

    /// <summary>
    /// Steers toward the screen direction <paramref name="direction"/> (unit, y up) with strength <paramref name="strength"/>
    /// (0..1 of the meter's full speed), for a ring of <paramref name="ringRadius"/> pixels pressed at <paramref name="pressAt"/>.
    /// <paramref name="pixelsForFull"/> is how far the finger must move in one frame to read full strength.
    /// </summary>
    public void Steer(Vector2 direction, float strength, Vector2 pressAt, float ringRadius, float pixelsForFull)
    {
        if (!_down)
        {
            // the ring goes under the finger; the push starts with the next move
            _centre = pressAt;
            _offset = Vector2.Zero;
            _finger.Press(pressAt);
            _down = true;
            _placed = false;
            return;
        }
        float step = Math.Clamp(strength, 0f, 1f) * pixelsForFull;
        // never so close to the centre that the angle is lost, never so far that the ring is dragged along
        float low = MathF.Min(6f, ringRadius * 0.3f), high = ringRadius * 0.95f;
        float r = _placed ? Reach(_offset, direction, step, low, high) : Math.Clamp(step, low, high);
        _placed = true;
        _offset = direction * r;
        _finger.MoveTo(_centre + _offset);
    }

    /// <summary>Lifts the finger: the joystick reads zero and the ball rolls on freely.</summary>
    public void Release()
    {
        if (!_down) return;
        _finger.Release();
        _down = false;
    }

    /// <summary>A tap at <paramref name="screen"/>: press now, release at the next call of <see cref="Release"/>.</summary>
    public void PressAt(Vector2 screen)
    {
        Release();
        _finger.Press(screen);
        _down = true;
        _placed = false;
        _centre = screen;
    }

    // The distance from the centre along `direction` that puts the finger `step` pixels from where it is now.
    private static float Reach(Vector2 from, Vector2 direction, float step, float low, float high)
    {
        float b = Vector2.Dot(direction, from);
        float disc = b * b - from.LengthSquared() + step * step;
        if (disc < 0f) return Math.Clamp(b, low, high); // the turn alone moves it further than asked
        float root = MathF.Sqrt(disc);
        float nearer = b - root, further = b + root;
        bool nearerFits = nearer >= low && nearer <= high;
        bool furtherFits = further >= low && further <= high;
        if (nearerFits && furtherFits) return MathF.Abs(nearer - (low + high) * 0.5f) < MathF.Abs(further - (low + high) * 0.5f) ? nearer : further;
        if (nearerFits) return nearer;
        if (furtherFits) return further;
        return Math.Clamp(further, low, high);
    }
}
