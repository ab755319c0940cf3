using System.Runtime.InteropServices;
using Pellora.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// Audio through raylib. Opens the sound device on construction (build it after the window); with no device it reports
/// <see cref="IsDeviceReady"/> false and the engine runs silently. Every voice is an alias of its clip's sound, so one clip
/// overlaps itself freely; looping voices are music streams, which join end to start without a gap.
/// </summary>
public sealed unsafe partial class RaylibAudioBackend : IAudioBackend
{
    private const int IndexBits = 12;
    private const int IndexMask = (1 << IndexBits) - 1;
    private const int MaxVoices = 1 << IndexBits;

    private readonly List<ClipData> _clips = new();
    private Voice[] _voices = new Voice[64];
    private bool _shutDown;

    /// <summary>Opens the default sound device, keeping ALSA's and raylib's chatter off the console.</summary>
    public RaylibAudioBackend()
    {
        QuietNativeLogs();
        // a missing device is reported once by the engine in its own words; raylib's warning would only repeat it
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        IsDeviceReady = RL.IsAudioDeviceReady();
    }

    /// <inheritdoc/>
    public bool IsDeviceReady { get; private set; }

    /// <inheritdoc/>
    public int LoadClip(AudioClip clip)
    {
        if (!IsDeviceReady || _shutDown) return -1;
        // the file goes straight to native memory: raylib reads it there, and a music stream keeps reading it as it
        // plays; a managed copy of a minute of music would only load the large-object heap
        int length = clip.WavLength;
        byte* wav = (byte*)NativeMemory.Alloc((nuint)length);
        clip.WriteWav(new Span<byte>(wav, length));
        // a loop (the music) plays as a stream from the file: converting minutes of it to a sound would cost a long
        // frame and the device's copy of it, for nothing
        Sound sound = default;
        bool hasSound = !clip.IsLoop;
        if (hasSound && !LoadSound(wav, length, out sound))
        {
            NativeMemory.Free(wav);
            return -1;
        }
        _clips.Add(new ClipData(sound, hasSound, wav, length));
        return _clips.Count - 1;
    }

    private static bool LoadSound(byte* wav, int length, out Sound sound)
    {
        sound = default;
        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        {
            wave = RL.LoadWaveFromMemory((sbyte*)type, wav, length);
        }
        if (!RL.IsWaveValid(wave)) return false;
        sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return RL.IsSoundValid(sound);
    }

    /// <inheritdoc/>
    public int PlayVoice(int clip, float volume, float pitch, bool loop)
    {
        if (!IsDeviceReady || _shutDown || (uint)clip >= (uint)_clips.Count) return -1;
        int index = FreeVoiceSlot();
        if (index < 0) return -1;
        var data = _clips[clip];
        ref Voice v = ref _voices[index];
        if (loop)
        {
            if (!data.TakeMusic(out Music music)) return -1;
            v.Music = music;
            RL.SetMusicVolume(music, volume);
            RL.SetMusicPitch(music, pitch);
            RL.PlayMusicStream(music);
        }
        else
        {
            if (!data.TakeAlias(out Sound alias)) return -1;
            v.Sound = alias;
            RL.SetSoundVolume(alias, volume);
            RL.SetSoundPitch(alias, pitch);
            RL.PlaySound(alias);
        }
        v.InUse = true;
        v.IsMusic = loop;
        v.Paused = false;
        v.Clip = clip;
        return (v.Generation << IndexBits) | index;
    }

    /// <inheritdoc/>
    public void StopVoice(int voice)
    {
        if (TryGet(voice, out int index)) Free(index);
    }

    /// <inheritdoc/>
    public void PauseVoice(int voice)
    {
        if (!TryGet(voice, out int index)) return;
        ref Voice v = ref _voices[index];
        v.Paused = true;
        if (v.IsMusic) RL.PauseMusicStream(v.Music);
        else RL.PauseSound(v.Sound);
    }

    /// <inheritdoc/>
    public void ResumeVoice(int voice)
    {
        if (!TryGet(voice, out int index)) return;
        ref Voice v = ref _voices[index];
        v.Paused = false;
        if (v.IsMusic) RL.ResumeMusicStream(v.Music);
        else RL.ResumeSound(v.Sound);
    }

    /// <inheritdoc/>
    public void SetVoiceVolume(int voice, float volume)
    {
        if (!TryGet(voice, out int index)) return;
        ref Voice v = ref _voices[index];
        if (v.IsMusic) RL.SetMusicVolume(v.Music, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    /// <inheritdoc/>
    public void SetVoicePitch(int voice, float pitch)
    {
        if (!TryGet(voice, out int index)) return;
        ref Voice v = ref _voices[index];
        if (v.IsMusic) RL.SetMusicPitch(v.Music, pitch);
        else RL.SetSoundPitch(v.Sound, pitch);
    }

    /// <inheritdoc/>
    public bool SeekVoice(int voice, float seconds)
    {
        if (!TryGet(voice, out int index) || !_voices[index].IsMusic) return false;
        RL.SeekMusicStream(_voices[index].Music, seconds);
        return true;
    }

    /// <inheritdoc/>
    public bool IsVoicePlaying(int voice)
    {
        if (!TryGet(voice, out int index)) return false;
        ref Voice v = ref _voices[index];
        if (v.Paused) return false;
        return v.IsMusic ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound);
    }

    /// <inheritdoc/>
    public void Update()
    {
        if (!IsDeviceReady || _shutDown) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.InUse || v.Paused) continue;
            if (v.IsMusic) RL.UpdateMusicStream(v.Music);
            else if (!RL.IsSoundPlaying(v.Sound)) Free(i);
        }
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        if (!IsDeviceReady) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].InUse) Free(i);
        }
        foreach (var clip in _clips) clip.Unload();
        _clips.Clear();
        RL.CloseAudioDevice();
        IsDeviceReady = false;
    }

    private bool TryGet(int voice, out int index)
    {
        index = voice & IndexMask;
        if (voice < 0 || index >= _voices.Length) return false;
        ref Voice v = ref _voices[index];
        return v.InUse && v.Generation == voice >> IndexBits;
    }

    private int FreeVoiceSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].InUse) return i;
        }
        if (_voices.Length >= MaxVoices) return -1;
        int first = _voices.Length;
        Array.Resize(ref _voices, Math.Min(_voices.Length * 2, MaxVoices));
        return first;
    }

    private void Free(int index)
    {
        ref Voice v = ref _voices[index];
        var data = _clips[v.Clip];
        if (v.IsMusic)
        {
            RL.StopMusicStream(v.Music);
            data.GiveBack(v.Music);
        }
        else
        {
            RL.StopSound(v.Sound);
            data.GiveBack(v.Sound);
        }
        v.InUse = false;
        v.Generation = (v.Generation + 1) & 0x7FFFF;
    }

    private struct Voice
    {
        public bool InUse;
        public bool IsMusic;
        public bool Paused;
        public int Clip;
        public int Generation;
        public Sound Sound;
        public Music Music;
    }
}
