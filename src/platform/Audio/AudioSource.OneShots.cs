/*
 * Keeps a source's one-shots in parallel arrays, where slots 0 to _shotCount - 1 are live and one
 * index means the same shot in each. PlayOneShot fills the next slot, AdvanceOneShots counts its
 * remaining time down, and RemoveShot frees it at zero, on eviction or on stop.
 */
namespace Pellora.Platform.Audio;

public sealed partial class AudioSource
{
    private readonly AudioClip?[] _shotClip = new AudioClip?[MaxOneShots];
    private readonly int[] _shotVoice = new int[MaxOneShots];
    /// <summary>
    /// Seconds of clip, not of real time: steps arrive multiplied by pitch, so at pitch 2 a 1 s
    /// clip ends after 0.5 s.
    /// </summary>
    private readonly float[] _shotLeft = new float[MaxOneShots];
    private readonly float[] _shotScale = new float[MaxOneShots];
    private readonly long[] _shotFrame = new long[MaxOneShots];
    private int _shotCount;

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, without interrupting it, at
    /// <paramref name="volumeScale"/> × <see cref="Volume"/>. Nothing happens for a null clip or while switched off.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay || System is not { } system) return;
        if (!float.IsFinite(volumeScale) || volumeScale < 0f) volumeScale = 0f;
        if (_shotCount == MaxOneShots) RemoveShot(OldestShot());
        int i = _shotCount++;
        _shotClip[i] = clip;
        _shotLeft[i] = clip.Length;
        _shotScale[i] = volumeScale;
        _shotFrame[i] = Engine.Current.Clock.FrameCount;
        // -1 means no voice; the shot is still timed and counted, so it ends on schedule unheard.
        _shotVoice[i] = -1;
        var device = system.Device;
        if (device is not null)
        {
            int handle = system.ClipHandle(clip);
            if (handle >= 0) _shotVoice[i] = device.PlayVoice(handle, EffectiveVolume(volumeScale), BackendPitch, false);
            if (_shotVoice[i] >= 0 && _appHeld) device.PauseVoice(_shotVoice[i]);
        }
        system.Track(this);
    }

    private void AdvanceOneShots(float step, long frame)
    {
        // Runs backwards because RemoveShot moves the last shot, already handled, into the freed
        // slot.
        for (int i = _shotCount - 1; i >= 0; i--)
        {
            if (_shotFrame[i] == frame) continue;
            _shotLeft[i] -= step;
            if (_shotLeft[i] <= 0f) RemoveShot(i);
        }
    }

    /// <summary>
    /// Goes by least time left, not by start: a shot with 0.2 s left gives way before one with 3 s.
    /// </summary>
    private int OldestShot()
    {
        int oldest = 0;
        for (int i = 1; i < _shotCount; i++)
        {
            if (_shotLeft[i] < _shotLeft[oldest]) oldest = i;
        }
        return oldest;
    }

    private void RemoveShot(int i)
    {
        if (_shotVoice[i] >= 0) _system?.Device?.StopVoice(_shotVoice[i]);
        int last = --_shotCount;
        _shotClip[i] = _shotClip[last];
        _shotVoice[i] = _shotVoice[last];
        _shotLeft[i] = _shotLeft[last];
        _shotScale[i] = _shotScale[last];
        _shotFrame[i] = _shotFrame[last];
        // Clears the reference so the unused slot does not keep the clip alive.
        _shotClip[last] = null;
    }

    private void StopOneShots()
    {
        while (_shotCount > 0) RemoveShot(_shotCount - 1);
    }
}
