namespace Pellora.Platform.Backends.Raylib;

/// <summary>Raylib implementation (placeholder until it lands).</summary>
public sealed class RaylibAudioBackend : Audio.IAudioBackend
{
}
