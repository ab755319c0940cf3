namespace Pellora.Platform.Ui;

/// <summary>Widths of a sprite's fixed edges in texture pixels; a sliced image stretches only the part between them.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    /// <summary>The same width on every side.</summary>
    public static SpriteBorder All(float width) => new(width, width, width, width);

    /// <summary>True when there is no border on any side.</summary>
    public bool IsZero => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
