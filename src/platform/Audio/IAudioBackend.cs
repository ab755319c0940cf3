namespace Pellora.Platform.Audio;

/// <summary>
/// Plays clips on a sound device. Clips are loaded once and played as voices; every voice has its own volume, pitch and
/// loop, so one clip can sound several times at once. Handles are opaque: a stale voice handle (its voice ended or was
/// stopped) is ignored by every call. Volumes 0..1, pitch as a speed factor (1 = as recorded), times in seconds.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when a sound device is open; a backend without one is never asked to play.</summary>
    bool IsDeviceReady { get; }

    /// <summary>Prepares <paramref name="clip"/> for playing; returns a clip handle (0 or more), or -1 when it cannot be used.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Starts a voice of a loaded clip from its beginning; returns a voice handle (0 or more), or -1.</summary>
    int PlayVoice(int clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice at once and frees it.</summary>
    void StopVoice(int voice);

    /// <summary>Holds a voice where it is.</summary>
    void PauseVoice(int voice);

    /// <summary>Goes on with a held voice.</summary>
    void ResumeVoice(int voice);

    /// <summary>Sets a voice's volume, 0..1.</summary>
    void SetVoiceVolume(int voice, float volume);

    /// <summary>Sets a voice's pitch (speed factor, above 0).</summary>
    void SetVoicePitch(int voice, float pitch);

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip; false when this voice cannot seek.</summary>
    bool SeekVoice(int voice, float seconds);

    /// <summary>True while a voice is sounding (false once it ended, was stopped, or while it is held).</summary>
    bool IsVoicePlaying(int voice);

    /// <summary>Once-per-frame upkeep: feeds streams, frees voices that ended.</summary>
    void Update();

    /// <summary>Stops everything, releases every clip and closes the device. Safe to call twice.</summary>
    void Shutdown();
}
