namespace Pellora.Platform.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A flat quad that faces the camera (sparkles, glows).</summary>
    Quad,
    /// <summary>A small lit cube (confetti, debris).</summary>
    Cube,
}
