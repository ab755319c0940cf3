using Pellora.Platform.Audio;

namespace Pellora.Platform.Tests.Audio;

/// <summary>A real engine with a scene holding one audio source; silent unless given a backend.</summary>
internal sealed class AudioRig : IDisposable
{
    public readonly Engine Engine;
    public readonly AudioSource Source;
    public readonly Scenes.SceneObject Object;
    private readonly GameTestHost _host;

    public AudioRig(IAudioBackend? backend = null)
    {
        _host = new GameTestHost(withDataFolder: false, audio: backend);
        Engine = _host.Engine;
        Scenes.SceneObject obj = null!;
        _host.Load(_ => obj = new Scenes.SceneObject("speaker"));
        Object = obj;
        Source = obj.AddComponent<AudioSource>();
    }

    /// <summary>A clip of <paramref name="seconds"/> seconds of a quiet tone.</summary>
    public static AudioClip Clip(float seconds, string name = "test") =>
        new ClipSynth(seconds).Tone(0f, seconds, 440f, 0.5f, Waveform.Sine, Envelope.Flat).Build(name);

    public void Step() => _host.Step();

    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) Step();
    }

    public void Dispose() => _host.Dispose();
}
