namespace Pellora.Platform.Rendering;

/// <summary>
/// Scene-wide look: ambient light, linear distance fog and the sky gradient drawn behind everything.
/// A level sets these when it is placed; they stay until changed. Distances in world units.
/// </summary>
public sealed class RenderSettings
{
    private SkyMaterial? _skybox;

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Whether fog is applied.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour surfaces fade to with distance.</summary>
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>Distance from the camera where fog begins (world units).</summary>
    public float FogStartDistance { get; set; } = 40f;

    /// <summary>Distance from the camera where surfaces are fully fogged (world units); at or below the start there is no fog.</summary>
    public float FogEndDistance { get; set; } = 160f;

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTopColor { get; set; } = new(0.36f, 0.58f, 0.92f);

    /// <summary>Sky colour at the bottom of the screen.</summary>
    public Color SkyBottomColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>The sky last set; setting one copies its colours into <see cref="SkyTopColor"/> and <see cref="SkyBottomColor"/>.</summary>
    public SkyMaterial? Skybox
    {
        get => _skybox;
        set
        {
            _skybox = value;
            if (value is null) return;
            SkyTopColor = value.TopColor;
            SkyBottomColor = value.BottomColor;
        }
    }

    /// <summary>True when fog is on and its range is usable.</summary>
    public bool FogActive => FogEnabled && float.IsFinite(FogStartDistance) && float.IsFinite(FogEndDistance) && FogEndDistance > FogStartDistance;
}
