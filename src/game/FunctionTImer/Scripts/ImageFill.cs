using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.Timers;

/// <summary>Fills an image once over <see cref="timeToFill"/> seconds of game time, from when it is created.</summary>
public class ImageFill : Component
{
    /// <summary>The image whose fill is driven.</summary>
    public Image? fillImage;

    /// <summary>Seconds for a complete fill.</summary>
    public float timeToFill = 5f;

    /// <summary>False: the fill rises from 0; true: it falls from 1.</summary>
    public bool anticlock;

    /// <summary>The running timer, or null when there is no image.</summary>
    public FunctionTimer? Timer { get; private set; }

    protected override void Created()
    {
        if (fillImage is null) return;
        Timer = FunctionTimer.Create(static () => Log.Info("Image Fill Complete !!"), fillImage, timeToFill, null, anticlock);
    }
}
