using Pellora.Platform.Scenes;

namespace Pellora.Platform.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, optionally looping) and any number of one-shots
/// mixed over it (<see cref="PlayOneShot(AudioClip?, float)"/>, up to <see cref="MaxOneShots"/> at once; the oldest gives way). Playback is
/// timed by the engine from the clip length and pitch, so <see cref="IsPlaying"/> and <see cref="Time"/> hold with or
/// without a sound device. A disabled source, or one on an inactive object, plays nothing; disabling or destroying it
/// stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Most one-shots one source sounds at once.</summary>
    public const int MaxOneShots = 8;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    private bool _paused;
    private bool _appHeld;
    private float _time;
    private int _voice = -1;
    private bool _voiceLoops;
    private long _playFrame = -1;
    private AudioSystem? _system;

    internal int ActiveIndex = -1;

    /// <summary>The main clip. Setting a different clip stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            UntrackIfIdle();
        }
    }

    /// <summary>When true the main clip starts over at its end, without a gap.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness 0..1 (default 1); one-shots are scaled by it too.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolumeAndPitch();
        }
    }

    /// <summary>Playback speed factor 0..3 (default 1): 2 plays an octave up and twice as fast; 0 holds still.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            ApplyVolumeAndPitch();
        }
    }

    /// <summary>When true the main clip starts each time the source becomes enabled and active (default false).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (not while it is paused). One-shots are counted by <see cref="OneShotsPlaying"/>.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while the main clip is paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>One-shots sounding right now.</summary>
    public int OneShotsPlaying => _shotCount;

    /// <summary>Position in the main clip, seconds (0 when stopped). Setting it moves playback there, within the clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) return;
            float length = _clip?.Length ?? 0f;
            _time = Math.Clamp(value, 0f, length);
            if (_voice >= 0) _system?.Device?.SeekVoice(_voice, _time);
        }
    }

    private AudioSystem? System => _system ??= SceneObject.EngineOrNull?.Audio;

    private bool CanPlay => SceneObject is not null && !DestroyedDone && Enabled && SceneObject.ActiveInHierarchy;

    /// <summary>Starts the main clip from the beginning (a restart if it plays). Nothing happens without a clip or while switched off.</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay || System is not { } system) return;
        StopMain();
        _playing = true;
        _paused = false;
        _time = 0f;
        _playFrame = Engine.Clock.FrameCount;
        StartVoice();
        system.Track(this);
    }

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (_voice >= 0 && !_appHeld) _system?.Device?.PauseVoice(_voice);
    }

    /// <summary>Goes on with a paused main clip.</summary>
    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        if (_voice >= 0 && !_appHeld) _system?.Device?.ResumeVoice(_voice);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
        _system?.Untrack(this);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Stop();

    /// <inheritdoc/>
    protected internal override void Destroyed() => Stop();

    internal void ApplyVolumeAndPitch()
    {
        var device = _system?.Device;
        if (device is null) return;
        float pitch = BackendPitch;
        if (_voice >= 0)
        {
            device.SetVoiceVolume(_voice, EffectiveVolume(1f));
            device.SetVoicePitch(_voice, pitch);
        }
        for (int i = 0; i < _shotCount; i++)
        {
            if (_shotVoice[i] < 0) continue;
            device.SetVoiceVolume(_shotVoice[i], EffectiveVolume(_shotScale[i]));
            device.SetVoicePitch(_shotVoice[i], pitch * _shotPitch[i]);
        }
    }

    /// <summary>Holds (true) or releases (false) every voice while the application is paused, keeping the source's own pause.</summary>
    internal void HoldForApplication(bool held)
    {
        if (_appHeld == held) return;
        _appHeld = held;
        var device = _system?.Device;
        if (device is null) return;
        if (_voice >= 0 && !_paused)
        {
            if (held) device.PauseVoice(_voice);
            else device.ResumeVoice(_voice);
        }
        for (int i = 0; i < _shotCount; i++)
        {
            if (_shotVoice[i] < 0) continue;
            if (held) device.PauseVoice(_shotVoice[i]);
            else device.ResumeVoice(_shotVoice[i]);
        }
    }

    /// <summary>Moves the clocks on by <paramref name="dt"/> seconds of real time; sounds started in <paramref name="frame"/> wait for the next.</summary>
    internal void Advance(float dt, long frame)
    {
        float step = dt * _pitch;
        if (_playing && !_paused && _playFrame != frame)
        {
            float length = _clip!.Length;
            _time += step;
            if (_time >= length)
            {
                if (Loop && length > 0f)
                {
                    _time %= length;
                    if (!_voiceLoops) RestartVoice();
                }
                else
                {
                    StopMain();
                }
            }
        }
        AdvanceOneShots(dt * _pitch, frame);
        UntrackIfIdle();
    }

    private float BackendPitch => MathF.Max(_pitch, 0.01f);

    private float EffectiveVolume(float scale) => Math.Clamp(_volume * scale * (_system?.MasterVolume ?? 1f), 0f, 1f);

    private void StartVoice()
    {
        var system = _system;
        var device = system?.Device;
        if (device is null || _clip is null) return;
        int handle = system!.ClipHandle(_clip);
        if (handle < 0) return;
        _voice = device.PlayVoice(handle, EffectiveVolume(1f), BackendPitch, Loop);
        _voiceLoops = Loop;
        if (_voice >= 0 && _appHeld) device.PauseVoice(_voice);
    }

    private void RestartVoice()
    {
        if (_voice >= 0) _system?.Device?.StopVoice(_voice);
        _voice = -1;
        StartVoice();
        if (_voice >= 0 && _time > 0f) _system?.Device?.SeekVoice(_voice, _time);
    }

    private void StopMain()
    {
        if (_voice >= 0) _system?.Device?.StopVoice(_voice);
        _voice = -1;
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    private void UntrackIfIdle()
    {
        if (!_playing && _shotCount == 0) _system?.Untrack(this);
    }

    private readonly AudioClip?[] _shotClip = new AudioClip?[MaxOneShots];
    private readonly int[] _shotVoice = new int[MaxOneShots];
    private readonly float[] _shotLeft = new float[MaxOneShots];
    private readonly float[] _shotScale = new float[MaxOneShots];
    private readonly float[] _shotPitch = new float[MaxOneShots];
    private readonly long[] _shotFrame = new long[MaxOneShots];
    private int _shotCount;

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, without interrupting it, at
    /// <paramref name="volumeScale"/> × <see cref="Volume"/>. Nothing happens for a null clip or while switched off.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, 1f);

    /// <summary>
    /// Plays <paramref name="clip"/> once as <see cref="PlayOneShot(AudioClip?, float)"/> does, at <paramref name="pitch"/>
    /// (0.01..3) times the source's <see cref="Pitch"/>: 2 an octave up and half as long.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pitch)
    {
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 3f) : 1f;
        if (clip is null || !CanPlay || System is not { } system) return;
        if (!float.IsFinite(volumeScale) || volumeScale < 0f) volumeScale = 0f;
        if (_shotCount == MaxOneShots) RemoveShot(OldestShot());
        int i = _shotCount++;
        _shotClip[i] = clip;
        _shotLeft[i] = clip.Length;
        _shotScale[i] = volumeScale;
        _shotPitch[i] = pitch;
        _shotFrame[i] = Engine.Clock.FrameCount;
        _shotVoice[i] = -1;
        var device = system.Device;
        if (device is not null)
        {
            int handle = system.ClipHandle(clip);
            if (handle >= 0) _shotVoice[i] = device.PlayVoice(handle, EffectiveVolume(volumeScale), BackendPitch * pitch, false);
            if (_shotVoice[i] >= 0 && _appHeld) device.PauseVoice(_shotVoice[i]);
        }
        system.Track(this);
    }

    private void AdvanceOneShots(float step, long frame)
    {
        for (int i = _shotCount - 1; i >= 0; i--)
        {
            if (_shotFrame[i] == frame) continue;
            _shotLeft[i] -= step * _shotPitch[i];
            if (_shotLeft[i] <= 0f) RemoveShot(i);
        }
    }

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
        _shotPitch[i] = _shotPitch[last];
        _shotFrame[i] = _shotFrame[last];
        _shotClip[last] = null;
    }

    private void StopOneShots()
    {
        while (_shotCount > 0) RemoveShot(_shotCount - 1);
    }
}
