using Pellora.Platform.Audio;

namespace Pellora.Game.Tests.Custom_Packages.SoundManager;

/// <summary>Stands in for the sound device: every voice the engine's mixer starts, with its clip, volume and state.</summary>
internal sealed class SoundRecorder : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public float SeekedTo;
        public bool Loop;
        public bool Paused;
        public bool Stopped;
        public bool Sounding => !Stopped && !Paused;
    }

    private readonly List<AudioClip> _loaded = new();
    public readonly List<Voice> Voices = new();

    public bool IsDeviceReady => true;

    /// <summary>Voices of the clip called <paramref name="name"/>, oldest first.</summary>
    public List<Voice> Of(string name) => Voices.FindAll(v => v.Clip.Name == name);

    /// <summary>Voices of any piece of music ("music-NAME"), oldest first.</summary>
    public List<Voice> Music() => Voices.FindAll(v => v.Clip.Name.StartsWith("music-", StringComparison.Ordinal));

    /// <summary>Voices started from index <paramref name="from"/> on that are still sounding.</summary>
    public List<Voice> SoundingSince(int from) => Voices.GetRange(from, Voices.Count - from).FindAll(v => v.Sounding);

    public int LoadClip(AudioClip clip)
    {
        _loaded.Add(clip);
        return _loaded.Count - 1;
    }

    public int PlayVoice(int clip, float volume, float pitch, bool loop)
    {
        Voices.Add(new Voice { Clip = _loaded[clip], Volume = volume, Pitch = pitch, Loop = loop });
        return Voices.Count - 1;
    }

    public void StopVoice(int voice) => Voices[voice].Stopped = true;
    public void PauseVoice(int voice) => Voices[voice].Paused = true;
    public void ResumeVoice(int voice) => Voices[voice].Paused = false;
    public void SetVoiceVolume(int voice, float volume) => Voices[voice].Volume = volume;
    public void SetVoicePitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
    public bool SeekVoice(int voice, float seconds)
    {
        Voices[voice].SeekedTo = seconds;
        return true;
    }
    public bool IsVoicePlaying(int voice) => Voices[voice].Sounding;
    public void Update() { }
    public void Shutdown() { }
}
