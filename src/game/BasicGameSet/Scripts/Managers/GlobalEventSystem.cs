using System.Numerics;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

/// <summary>The scene's hub for the ball's gameplay events, reached as <c>RefrenceManager.Instance.GlobalEvents</c>.</summary>
public class GlobalEventSystem : Component
{
    // Only the hub raises or empties these; subscribers reach the add/remove side below.
    private readonly EventSource<Action<Vector3>> ballHit = new();
    private readonly EventSource<Action> ballFall = new();
    private readonly EventSource<Action<Vector3>> ballRespawn = new();
    private readonly EventSource<Action<Vector3>> checkPoint = new();
    private readonly EventSource<Action> startProgression = new();

    /// <summary>A hammer hit the ball; the argument is contact point minus hammer position (not normalised).</summary>
    public EventList<Action<Vector3>> OnBallHit => ballHit.Subscribers;

    /// <summary>The ball is within the fall band (raised every such frame).</summary>
    public EventList<Action> OnBallFall => ballFall.Subscribers;

    /// <summary>The ball was put back at the given position.</summary>
    public EventList<Action<Vector3>> OnBallRespawn => ballRespawn.Subscribers;

    /// <summary>A checkpoint was reached at the given position.</summary>
    public EventList<Action<Vector3>> OnCheckPoint => checkPoint.Subscribers;

    /// <summary>The skin progression display should start.</summary>
    public EventList<Action> onStartProgression => startProgression.Subscribers;

    public void InvokeOnBallHit(Vector3 direction)
    {
        if (!ballHit.IsEmpty) ballHit.Raise(direction);
    }

    public void InvokeBallFall()
    {
        if (!ballFall.IsEmpty) ballFall.Raise();
    }

    public void InvokeBallRespawned(Vector3 pos)
    {
        if (!ballRespawn.IsEmpty) ballRespawn.Raise(pos);
    }

    public void InvokeOnCheckPoint(Vector3 pos)
    {
        if (!checkPoint.IsEmpty) checkPoint.Raise(pos);
    }

    public void StartPregression()
    {
        if (!startProgression.IsEmpty) startProgression.Raise();
    }

    protected override void Destroyed()
    {
        ballHit.Clear();
        ballFall.Clear();
        ballRespawn.Clear();
        checkPoint.Clear();
        startProgression.Clear();
    }
}
