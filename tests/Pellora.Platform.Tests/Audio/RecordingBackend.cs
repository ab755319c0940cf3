/*
 * Records what an engine asks of its sound device, and builds the engine with one source that
 * audio tests step frame by frame. Clip and voice handles are indexes into two lists from which
 * the backend removes nothing, so a handle stays valid, and a clip must be loaded before it is
 * played. Stopping and pausing only set flags; no time passes here, so a voice counts as playing
 * until told otherwise.
 */
using Pellora.Platform.Audio;

namespace Pellora.Platform.Tests.Audio;

/// <summary>Stands in for a sound device: keeps each voice's settings so tests can see what the engine asked for.</summary>
internal sealed class RecordingBackend : IAudioBackend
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
    /// <summary>
    /// Set to false to act as a device that could not be opened.
    /// </summary>
    public bool Ready = true;
    public int Updates;
    public int Shutdowns;

    public bool IsDeviceReady => Ready;

    /// <summary>
    /// Evaluated afresh at each enumeration, so it follows later stops and pauses.
    /// </summary>
    public IEnumerable<Voice> Sounding => Voices.Where(v => !v.Stopped && !v.Paused);

    public int LoadClip(AudioClip clip)
    {
        Loaded.Add(clip);
        return Loaded.Count - 1;
    }

    public int PlayVoice(int clip, float volume, float pitch, bool loop)
    {
        Voices.Add(new Voice { Clip = Loaded[clip], Volume = volume, Pitch = pitch, Loop = loop });
        return Voices.Count - 1;
    }

    public void StopVoice(int voice) => Voices[voice].Stopped = true;
    public void PauseVoice(int voice) => Voices[voice].Paused = true;
    public void ResumeVoice(int voice) => Voices[voice].Paused = false;
    public void SetVoiceVolume(int voice, float volume) => Voices[voice].Volume = volume;
    public void SetVoicePitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
    /// <summary>
    /// Reports success but records no position.
    /// </summary>
    public bool SeekVoice(int voice, float seconds) => true;
    public bool IsVoicePlaying(int voice) => !Voices[voice].Stopped && !Voices[voice].Paused;
    public void Update() => Updates++;
    public void Shutdown() => Shutdowns++;
}

/// <summary>A real engine with a scene holding one audio source; silent unless given a backend.</summary>
internal sealed class AudioRig : IDisposable
{
    public readonly Engine Engine;
    public readonly AudioSource Source;
    public readonly Scenes.SceneObject Object;

    public AudioRig(IAudioBackend? backend = null)
    {
        Engine = new Engine(new EngineOptions { Audio = backend, RethrowComponentFaults = true });
        Scenes.SceneObject obj = null!;
        Engine.Scenes.Register("s", _ => obj = new Scenes.SceneObject("speaker"));
        // The scene callback must run within this call, since obj is used straight after it.
        Engine.Scenes.LoadSceneNow("s");
        Object = obj;
        Source = obj.AddComponent<AudioSource>();
    }

    /// <summary>A clip of <paramref name="seconds"/> seconds of a quiet tone.</summary>
    public static AudioClip Clip(float seconds, string name = "test") =>
        new ClipSynth(seconds).Tone(0f, seconds, 440f, 0.5f, Waveform.Sine, Envelope.Flat).Build(name);

    public void Step() => Engine.RunFrame(1f / 60f);

    public void Run(float seconds)
    {
        // Rounding keeps a product just under a whole number from losing a frame: 0.45 s gives 27.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) Step();
    }

    public void Dispose() => Engine.Dispose();
}
