using System.Collections;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Kelvane.BasicGameSet;

/// <summary>
/// The splash bar: fills over <see cref="minTimeToComplete"/> seconds of game time, holds just past 0.85 until the time
/// is up, shows full, and ends a second later. The ad manager, not the bar, moves on to the game scene.
/// </summary>
public class SplashScreen : Component
{
    private const float HoldAt = 0.85f;

    /// <summary>The progress bar.</summary>
    public Image? Loading;

    /// <summary>Seconds of game time over which the bar fills.</summary>
    public float minTimeToComplete = 2.0f;

    protected override void Created()
    {
        if (Loading is not null) Loading.FillAmount = 0f;
        StartSequence(StartLoad(), nameof(StartLoad));
    }

    /// <summary>Where a publisher SDK would be started; nothing to do here.</summary>
    public void LoadBrisalSDK() { }

    /// <summary>The publisher SDK's ready callback: runs the bar again alongside and says so.</summary>
    public void OnBrisalFennelReady()
    {
        StartSequence(StartLoad(), nameof(StartLoad));
        Log.Info("Brisal SDK Initialized");
    }

    private IEnumerator StartLoad()
    {
        float t = 0f;
        while (t < minTimeToComplete)
        {
            t += Engine.Clock.CurrentDeltaTime;
            if (Loading is not null && Loading.FillAmount < HoldAt) Loading.FillAmount = t / minTimeToComplete;
            yield return null;
        }
        if (Loading is not null) Loading.FillAmount = 1f;
        yield return Wait.Seconds(1f);
    }
}
