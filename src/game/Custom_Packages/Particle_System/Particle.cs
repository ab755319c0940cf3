using Kelvane.ObjectPooler;
using Pellora.Platform;
using Pellora.Platform.Particles;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;

namespace Kelvane.ParticleSystem;

/// <summary>A pooled particle burst: plays its emitter and goes back to its pool one second of game time later.</summary>
public class Particle : Component, IPooled<Particle>
{
    private const float LifeSeconds = 1f;

    internal ParticleEmitter? particle;
    private DelayedCall? _timer;
    private Action? _free;

    public int poolID { get; set; }

    public ObjectPooler<Particle>? pool { get; set; }

    /// <summary>Plays the burst.</summary>
    public void Play() => particle?.Play();

    /// <summary>Schedules <see cref="FreePool"/> once, one second of game time from now.</summary>
    public void StartTimer()
    {
        _timer?.Kill();
        _timer = Engine.Delayed.After(LifeSeconds, _free ??= FreePool, realTime: false);
    }

    /// <summary>Gives the copy back to its pool. A copy that is already back (switched off) is left alone.</summary>
    public void FreePool()
    {
        // a manual free must not leave the old timer to cut the next use short
        _timer?.Kill();
        _timer = null;
        if (pool is null || !IsLive || !SceneObject.ActiveSelf) return;
        pool.Free(this);
    }

    protected override void Destroyed() => _timer?.Kill();
}
