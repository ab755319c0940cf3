namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Matches the button events a second reader sees with the held state raylib shows at its polls. Our reads come once a
/// frame, each after raylib's poll of that frame, so every raylib poll that fell inside a click (between its press and its
/// release) has been shown to a read by the time the release is read: a click during which raylib never showed the
/// button held was lost by raylib. Another press confused with this one only ever hides a lost click, never makes one up.
/// </summary>
internal struct LostClickCounter
{
    private bool _pressOpen;
    private bool _seenHeld;

    /// <summary>Starts a read; <paramref name="raylibHeld"/> is raylib's state after its latest poll.</summary>
    public void BeginRead(bool raylibHeld)
    {
        if (_pressOpen && raylibHeld) _seenHeld = true;
    }

    /// <summary>A press read now (raylib's latest poll may have come after it).</summary>
    public void Press(bool raylibHeld)
    {
        _pressOpen = true;
        _seenHeld = raylibHeld;
    }

    /// <summary>A release read now; true when raylib never showed its press held.</summary>
    public bool Release()
    {
        if (!_pressOpen) return false;
        _pressOpen = false;
        return !_seenHeld;
    }
}
