using System.Numerics;

namespace Pellora.Platform.Input;

/// <summary>
/// A finger driven by code (tests, scripted touches, keyboard and pad steering, an autopilot). Calls are queued and take
/// effect at the next input phase, in order: a press and a release between two frames still give a Began frame, then an
/// Ended frame. Made by <see cref="InputSystem.CreateFinger"/>. Positions in screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class VirtualFinger : IDisposable
{
    private enum Op : byte { Press, Move, Release }

    private const int QueueCapacity = 16;
    private readonly Op[] _ops = new Op[QueueCapacity];
    private readonly Vector2[] _opPositions = new Vector2[QueueCapacity];
    private int _head;
    private int _queued;

    // the touch as reported, which trails the requested state by up to a frame
    private bool _active;
    private bool _finished;
    private Vector2 _contactPosition;

    internal VirtualFinger(InputSystem owner, int fingerId)
    {
        Owner = owner;
        FingerId = fingerId;
    }

    internal InputSystem Owner { get; }

    /// <summary>Finger id of this finger's touches (100 and up, never shared with real touches).</summary>
    public int FingerId { get; }

    /// <summary>
    /// When true (the default) a real touch or mouse press wins: this finger's touch is Cancelled when real input starts and
    /// it stays silent while real input is held; if it is still pressed afterwards it begins again. Scripted fingers set false.
    /// </summary>
    public bool YieldsToRealInput { get; set; } = true;

    /// <summary>Whether the finger was asked to be down (changes at once; the touch follows at the next input phase).</summary>
    public bool IsDown { get; private set; }

    /// <summary>The last position asked for, in screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True once <see cref="Dispose"/> was called.</summary>
    public bool IsDisposed { get; private set; }

    internal long Serial { get; set; }

    internal long BeganFrame { get; private set; }

    /// <summary>Puts the finger down at <paramref name="screenPos"/>; pressing a finger that is already down moves it.</summary>
    public void Press(Vector2 screenPos)
    {
        if (IsDisposed) return;
        Enqueue(IsDown ? Op.Move : Op.Press, screenPos);
        IsDown = true;
        Position = screenPos;
    }

    /// <summary>Moves the finger to <paramref name="screenPos"/>; a finger that is up only remembers the position.</summary>
    public void MoveTo(Vector2 screenPos)
    {
        if (IsDisposed) return;
        if (IsDown) Enqueue(Op.Move, screenPos);
        Position = screenPos;
    }

    /// <summary>Lifts the finger; nothing happens when it is already up.</summary>
    public void Release()
    {
        if (IsDisposed || !IsDown) return;
        Enqueue(Op.Release, Position);
        IsDown = false;
    }

    /// <summary>Lifts the finger (its touch ends at the next input phase) and removes it from the input system.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Release();
        IsDisposed = true;
    }

    internal bool CanBeRemoved => IsDisposed && !_active && _queued == 0;

    private void Enqueue(Op op, Vector2 pos)
    {
        // consecutive moves only matter by their last position
        if (op == Op.Move && _queued > 0)
        {
            int last = (_head + _queued - 1) % QueueCapacity;
            if (_ops[last] == Op.Move)
            {
                _opPositions[last] = pos;
                return;
            }
        }
        if (_queued == QueueCapacity)
        {
            // far more calls than frames: keep the newest, the oldest is the least useful
            _head = (_head + 1) % QueueCapacity;
            _queued--;
        }
        int at = (_head + _queued) % QueueCapacity;
        _ops[at] = op;
        _opPositions[at] = pos;
        _queued++;
    }

    private void Dequeue()
    {
        _head = (_head + 1) % QueueCapacity;
        _queued--;
    }

    /// <summary>
    /// Advances the touch by one frame. Returns false when the finger has no touch to report this frame.
    /// A frame holds at most one Began or Ended per finger; what is left waits for the next frame.
    /// </summary>
    internal bool Step(bool realInputHeld, long frame, out Touch touch)
    {
        touch = default;
        if (_finished)
        {
            _active = false;
            _finished = false;
        }
        if (YieldsToRealInput && realInputHeld)
        {
            _head = 0;
            _queued = 0;
            if (!_active) return false;
            _finished = true;
            touch = new Touch(FingerId, _contactPosition, Vector2.Zero, TouchPhase.Cancelled);
            return true;
        }

        Vector2 start = _contactPosition;
        bool decided = false;
        TouchPhase phase = TouchPhase.Stationary;
        while (_queued > 0)
        {
            Op op = _ops[_head];
            Vector2 pos = _opPositions[_head];
            if (op == Op.Release)
            {
                if (!_active) { Dequeue(); continue; }
                if (decided) break;
                Dequeue();
                phase = TouchPhase.Ended;
                decided = true;
                _finished = true;
                break;
            }
            if (decided) break;
            if (_active)
            {
                _contactPosition = pos;
                Dequeue();
                continue;
            }
            if (op == Op.Move) { Dequeue(); continue; }
            Dequeue();
            Begin(pos, frame);
            phase = TouchPhase.Began;
            decided = true;
        }

        if (!decided)
        {
            if (_active)
            {
                phase = _contactPosition == start ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            else if (IsDown && !IsDisposed)
            {
                // held through a stretch of real input: begin again where it is now
                Begin(Position, frame);
                phase = TouchPhase.Began;
            }
            else
            {
                return false;
            }
        }

        Vector2 delta = phase == TouchPhase.Began ? Vector2.Zero : _contactPosition - start;
        touch = new Touch(FingerId, _contactPosition, delta, phase);
        return true;
    }

    private void Begin(Vector2 pos, long frame)
    {
        _active = true;
        _contactPosition = pos;
        BeganFrame = frame;
        Serial = Owner.NextSerial();
    }
}
