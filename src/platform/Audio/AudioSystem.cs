namespace Pellora.Platform.Audio;

/// <summary>Audio sources and clips (placeholder until audio lands).</summary>
public sealed class AudioSystem(IAudioBackend? backend) : EngineModule
{
    /// <summary>The audio backend, or null when silent.</summary>
    public IAudioBackend? Backend { get; } = backend;
}
