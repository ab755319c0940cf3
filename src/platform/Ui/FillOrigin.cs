namespace Pellora.Platform.Ui;

/// <summary>Where a fill starts: the side a strip grows from, or the direction a radial sweep starts at.</summary>
public enum FillOrigin
{
    /// <summary>Left for horizontal, bottom for vertical, top for radial.</summary>
    Default,
    /// <summary>The left side.</summary>
    Left,
    /// <summary>The right side.</summary>
    Right,
    /// <summary>The bottom side.</summary>
    Bottom,
    /// <summary>The top side.</summary>
    Top,
}
