/*
 * Implements the audio interface in memory, playing nothing. Loading a clip or starting a voice
 * appends to a list and returns the new index, which later calls use as the handle. Entries stay
 * in the lists after a stop, so handles remain valid and tests can inspect finished voices.
 */
using Pellora.Platform.Audio;

namespace Pellora.Testing;

/// <summary>Stands in for a sound device: keeps each voice's settings so tests can see what the engine asked for.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopped;
    }

    public readonly List<AudioClip> Loaded = new();
    public readonly List<Voice> Voices = new();
    public bool Ready = true;
    public int Updates;
    public int Shutdowns;

    public bool IsDeviceReady => Ready;

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows later stops and pauses.
    /// </summary>
    public IEnumerable<Voice> Sounding => Voices.Where(v => !v.Stopped && !v.Paused);

    public int LoadClip(AudioClip clip)
    {
        Loaded.Add(clip);
        return Loaded.Count - 1;
    }

    public int PlayVoice(int clip, float volume, float pitch, bool loop)
    {
        // The clip must come from LoadClip first; an unknown index throws here.
        Voices.Add(new Voice { Clip = Loaded[clip], Volume = volume, Pitch = pitch, Loop = loop });
        return Voices.Count - 1;
    }

    public void StopVoice(int voice) => Voices[voice].Stopped = true;
    public void PauseVoice(int voice) => Voices[voice].Paused = true;
    /// <summary>
    /// Clears only the pause; a stopped voice stays stopped and still counts as not playing.
    /// </summary>
    public void ResumeVoice(int voice) => Voices[voice].Paused = false;
    public void SetVoiceVolume(int voice, float volume) => Voices[voice].Volume = volume;
    public void SetVoicePitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
    /// <summary>
    /// Reports success for any voice and records nothing.
    /// </summary>
    public bool SeekVoice(int voice, float seconds) => true;
    public bool IsVoicePlaying(int voice) => !Voices[voice].Stopped && !Voices[voice].Paused;
    public void Update() => Updates++;
    public void Shutdown() => Shutdowns++;
}
