using System.Numerics;

namespace Pellora.Platform.Input;

public sealed partial class InputSystem
{
    /// <summary>Contact key of the mouse, apart from every backend touch id.</summary>
    internal const int MouseKey = int.MinValue;

    private readonly RealContact[] _real = new RealContact[MaxRealTouches];
    private int _realCount;
    private readonly List<VirtualFinger> _fingers = new();
    private int _fingersMade;

    // quick clicks are played out one frame down, one frame up, so a click never begins and ends in the same frame
    private const int MaxPendingQuickClicks = 3;
    private int _pendingQuickClicks;
    private bool _quickClickEnding;
    private bool _pressAfterQuickClick;

    // every touch of the frame, with what the primary choice needs; _reported is what game code sees
    private readonly Touch[] _all = new Touch[MaxTouches];
    private readonly long[] _allSerial = new long[MaxTouches];
    private readonly long[] _allBeganFrame = new long[MaxTouches];
    private int _allCount;
    private readonly Touch[] _reported = new Touch[MaxTouches];
    private int _reportedCount;

    private long _frame;
    private long _serial;
    private long _primarySerial;
    private long _primaryFreedFrame;

    internal long NextSerial() => ++_serial;

    private void BuildTouches()
    {
        _allCount = 0;
        UpdateRealContacts();
        bool realHeld = false;
        for (int i = 0; i < _realCount; i++)
        {
            ref RealContact c = ref _real[i];
            if (c.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled)) realHeld = true;
            Add(new Touch(c.FingerId, c.Position, c.Delta, c.Phase), c.Serial, c.BeganFrame);
        }
        RealInputHeld = realHeld;

        for (int i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            if (finger.Step(realHeld, _frame, out Touch touch)) Add(touch, finger.Serial, finger.BeganFrame);
        }
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].CanBeRemoved) _fingers.RemoveAt(i);
        }

        int primaryIndex = ChoosePrimary();
        if (MultiTouchEnabled)
        {
            Array.Copy(_all, _reported, _allCount);
            _reportedCount = _allCount;
        }
        else if (primaryIndex >= 0)
        {
            Touch t = _all[primaryIndex];
            // a finger that became the one reported shows up as beginning, whatever it did underneath
            if (PrimaryButtonDown) t = t with { Phase = TouchPhase.Began, DeltaPosition = Vector2.Zero };
            _reported[0] = t;
            _reportedCount = 1;
        }
        else
        {
            _reportedCount = 0;
        }

        if (primaryIndex >= 0) PointerPosition = _all[primaryIndex].Position;
        else if (Source is not null) PointerPosition = ToScreen(Source.MousePosition);
    }

    private void Add(Touch touch, long serial, long beganFrame)
    {
        if (_allCount == MaxTouches) return;
        _all[_allCount] = touch;
        _allSerial[_allCount] = serial;
        _allBeganFrame[_allCount] = beganFrame;
        _allCount++;
    }

    /// <summary>
    /// The primary touch is followed until it ends; the next one is the first held touch that began no earlier than that
    /// end, chosen from the frame after it, so the button is never down and up in the same frame.
    /// </summary>
    private int ChoosePrimary()
    {
        PrimaryButtonDown = false;
        PrimaryButtonUp = false;
        int index = -1;
        if (_primarySerial != 0)
        {
            for (int i = 0; i < _allCount; i++)
            {
                if (_allSerial[i] == _primarySerial) { index = i; break; }
            }
            if (index < 0 || _all[index].Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                _primarySerial = 0;
                _primaryFreedFrame = _frame;
                PrimaryButtonUp = true;
            }
            return index;
        }
        for (int i = 0; i < _allCount; i++)
        {
            if (_all[i].Phase is TouchPhase.Ended or TouchPhase.Cancelled) continue;
            if (_allBeganFrame[i] < _primaryFreedFrame) continue;
            _primarySerial = _allSerial[i];
            PrimaryButtonDown = true;
            return i;
        }
        return -1;
    }

    private void UpdateRealContacts()
    {
        // contacts that ended last frame are gone now
        int kept = 0;
        for (int i = 0; i < _realCount; i++)
        {
            if (_real[i].Phase is TouchPhase.Ended or TouchPhase.Cancelled) continue;
            _real[kept] = _real[i];
            _real[kept].Seen = false;
            kept++;
        }
        _realCount = kept;

        var source = Source;
        if (source is not null)
        {
            int points = source.TouchPointCount;
            if (points > 0)
            {
                int n = Math.Min(points, MaxRealTouches);
                for (int i = 0; i < n; i++)
                {
                    int id = source.GetTouchPointId(i);
                    if (id == MouseKey) id++;
                    Track(id, id, ToScreen(source.GetTouchPosition(i)));
                }
            }
            else
            {
                UpdateMouse(source);
            }
            if (points > 0) { _pendingQuickClicks = 0; _quickClickEnding = _pressAfterQuickClick = false; }
        }

        for (int i = 0; i < _realCount; i++)
        {
            ref RealContact c = ref _real[i];
            if (c.Seen) continue;
            c.Phase = TouchPhase.Ended;
            c.Delta = Vector2.Zero;
        }
    }

    private void UpdateMouse(IInputSource source)
    {
        bool down = source.MouseLeftDown;
        int quick = source.MouseLeftQuickClicks;
        if (quick > 0) _pendingQuickClicks = Math.Min(_pendingQuickClicks + quick, MaxPendingQuickClicks);

        if (_quickClickEnding)
        {
            // last frame's quick click is left unseen, so it ends now; a press that came after it begins next frame,
            // even if it is already over by then
            _quickClickEnding = false;
            if (down && _pendingQuickClicks == 0) _pressAfterQuickClick = true;
            return;
        }
        if (MouseContactLive())
        {
            if (down)
            {
                // the button never showed up between those clicks: they were part of this press
                _pendingQuickClicks = 0;
                Track(MouseKey, 0, ToScreen(source.MousePosition));
            }
            return;
        }
        if (_pendingQuickClicks > 0)
        {
            _pendingQuickClicks--;
            _quickClickEnding = true;
            _pressAfterQuickClick = down && _pendingQuickClicks == 0;
            Track(MouseKey, 0, ToScreen(source.MousePosition));
            return;
        }
        if (down || _pressAfterQuickClick) Track(MouseKey, 0, ToScreen(source.MousePosition));
        _pressAfterQuickClick = false;
    }

    private bool MouseContactLive()
    {
        for (int i = 0; i < _realCount; i++)
        {
            if (_real[i].Key == MouseKey) return true;
        }
        return false;
    }

    private void Track(int key, int fingerId, Vector2 position)
    {
        for (int i = 0; i < _realCount; i++)
        {
            ref RealContact c = ref _real[i];
            if (c.Key != key) continue;
            if (c.Seen) return;
            c.Seen = true;
            c.Delta = position - c.Position;
            c.Phase = c.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            c.Position = position;
            return;
        }
        if (_realCount == MaxRealTouches) return;
        _real[_realCount++] = new RealContact
        {
            Key = key,
            FingerId = fingerId,
            Serial = NextSerial(),
            BeganFrame = _frame,
            Position = position,
            Delta = Vector2.Zero,
            Phase = TouchPhase.Began,
            Seen = true,
        };
    }
}
