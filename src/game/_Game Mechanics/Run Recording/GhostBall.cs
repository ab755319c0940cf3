using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Runs;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>
/// A translucent ball that rolls the kept run's path in step with the run being played: drawn only, with no body and
/// no collider, so it never touches the ball or the track. The ghost switch of the settings turns it off.
/// </summary>
public sealed class GhostBall : Component
{
    /// <summary>Preference key of the ghost switch: 1 (also when absent) shows the ghost, 0 hides it.</summary>
    public const string PrefKey = "Ghost";

    /// <summary>How opaque the ghost is drawn.</summary>
    public const float Opacity = 0.5f;

    internal RunRecorder? recorder;
    internal MeshRenderer? body;

    private RunRecording? _run;

    /// <summary>The ghost switch in the preference store.</summary>
    public static bool SwitchedOn
    {
        get => Prefs.GetInt(PrefKey, 1) != 0;
        set
        {
            Prefs.SetInt(PrefKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>The run the ghost rolls, or null for none.</summary>
    public RunRecording? Run => _run;

    /// <summary>True while the ghost is drawn.</summary>
    public bool IsShown => body is { Alpha: > 0f };

    /// <summary>Follows <paramref name="run"/> from now on (null: no ghost).</summary>
    public void Follow(RunRecording? run)
    {
        _run = run;
        Place();
    }

    protected override void Started() => Place();

    protected override void EveryFrame() => Place();

    /// <summary>
    /// Where the kept run's ball was after <paramref name="runSteps"/> steps of play (a fraction falls between two path
    /// points); its last point once the run is over.
    /// </summary>
    public static Vector3 PositionAt(RunRecording run, float runSteps)
    {
        int count = run.PathCount;
        if (count == 0) return Vector3.Zero;
        float at = MathF.Max(0f, runSteps) / RunRecording.PathEvery;
        int i = (int)at;
        if (i >= count - 1) return run.PathPoint(count - 1);
        return Vector3.Lerp(run.PathPoint(i), run.PathPoint(i + 1), at - i);
    }

    private void Place()
    {
        if (body is null) return;
        var run = _run;
        bool show = run is not null && run.Finished && recorder is not null && SwitchedOn;
        float steps = 0f;
        if (show && recorder!.Begun)
        {
            // drawn between physics steps like the ball, which shows the state one step behind the world's
            steps = recorder.RunSteps - 1 + Engine.Clock.FixedStepFraction;
            // the ghost's run is over: it has crossed the line and goes
            if (!recorder.InRun || steps > run!.Steps) show = false;
        }
        body.Alpha = show ? Opacity : 0f;
        if (show) Transform.Position = PositionAt(run!, steps);
    }
}
