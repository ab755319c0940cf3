namespace Pellora.Platform.Rendering;

/// <summary>A sky: a vertical gradient from <see cref="TopColor"/> at the top of the screen to <see cref="BottomColor"/> at the bottom.</summary>
public sealed class SkyMaterial
{
    /// <summary>A sky with the given colours.</summary>
    public SkyMaterial(string name, Color topColor, Color bottomColor)
    {
        Name = name;
        TopColor = topColor;
        BottomColor = bottomColor;
    }

    /// <summary>Name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Colour at the top of the screen.</summary>
    public Color TopColor { get; set; }

    /// <summary>Colour at the bottom of the screen.</summary>
    public Color BottomColor { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
