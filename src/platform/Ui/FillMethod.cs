namespace Pellora.Platform.Ui;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>A horizontal strip grows from one side.</summary>
    Horizontal,
    /// <summary>A vertical strip grows from the bottom or the top.</summary>
    Vertical,
    /// <summary>A sector sweeps round the centre, a full turn at fill amount 1.</summary>
    Radial360,
}
