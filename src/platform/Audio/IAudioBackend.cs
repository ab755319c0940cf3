namespace Pellora.Platform.Audio;

/// <summary>Audio backend (placeholder until audio lands).</summary>
public interface IAudioBackend
{
}
