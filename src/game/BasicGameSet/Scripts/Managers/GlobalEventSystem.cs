using System.Numerics;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

/// <summary>The scene's hub for the ball's gameplay events, reached as <c>RefrenceManager.Instance.GlobalEvents</c>.</summary>
public class GlobalEventSystem : Component
{
    /// <summary>A hammer hit the ball; the argument is contact point minus hammer position (not normalised).</summary>
    public readonly CallbackList<Action<Vector3>> OnBallHit = new();

    /// <summary>The ball is within the fall band (raised every such frame).</summary>
    public readonly CallbackList<Action> OnBallFall = new();

    /// <summary>The ball was put back at the given position.</summary>
    public readonly CallbackList<Action<Vector3>> OnBallRespawn = new();

    /// <summary>A checkpoint was reached at the given position.</summary>
    public readonly CallbackList<Action<Vector3>> OnCheckPoint = new();

    /// <summary>The skin progression display should start.</summary>
    public readonly CallbackList<Action> onStartProgression = new();

    public void InvokeOnBallHit(Vector3 direction)
    {
        if (!OnBallHit.IsEmpty) OnBallHit.Raise(direction);
    }

    public void InvokeBallFall()
    {
        if (!OnBallFall.IsEmpty) OnBallFall.Raise();
    }

    public void InvokeBallRespawned(Vector3 pos)
    {
        if (!OnBallRespawn.IsEmpty) OnBallRespawn.Raise(pos);
    }

    public void InvokeOnCheckPoint(Vector3 pos)
    {
        if (!OnCheckPoint.IsEmpty) OnCheckPoint.Raise(pos);
    }

    public void StartPregression()
    {
        if (!onStartProgression.IsEmpty) onStartProgression.Raise();
    }

    protected override void Destroyed()
    {
        OnBallHit.Clear();
        OnBallFall.Clear();
        OnBallRespawn.Clear();
        OnCheckPoint.Clear();
        onStartProgression.Clear();
    }
}
