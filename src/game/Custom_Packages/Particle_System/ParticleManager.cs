/*
 * Turns a request for a burst kind into a pooled copy that is moved, played and timed. Creation
 * registers the instance, checks the scene wiring, then builds the pools and indexes their holders
 * by kind, which is where PlayParticle looks them up. Copies return through their own timer, not
 * through this class. If the wiring check fails the index stays empty, so later requests log an
 * error and show nothing.
 */
using System.Numerics;
using Kelvane.ObjectPooler;
using Kelvane.Singletons;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Kelvane.ParticleSystem;

/// <summary>Plays pooled particle bursts by kind at world positions; one pool per kind, built when the manager is created.</summary>
public class ParticleManager : SingletonLocal<ParticleManager>
{
    internal ParticleDataHolder[] popupPoolers = [];
    internal SceneObject? container;
    private readonly Dictionary<ParticleType, ParticleDataHolder> popupDictionary = new();

    protected override void Created()
    {
        base.Created();
        if (CanInitialize()) InitializePoolers();
    }

    /// <summary>Plays a burst of <paramref name="particleType"/> at <paramref name="position"/> (world units); the copy goes back after 1 s of game time.</summary>
    public void PlayParticle(ParticleType particleType, Vector3 position)
    {
        var copy = GetParticle(particleType);
        if (copy is null) return;
        // The copy still sits where its last burst left it, so it moves before the emitter starts.
        copy.Transform.Position = position;
        copy.Play();
        copy.StartTimer();
    }

    private Particle? GetParticle(ParticleType particleType)
    {
        // An exhausted pool gives null without a log: with poolSize 3, a fourth burst inside one
        // second is dropped.
        if (popupDictionary.TryGetValue(particleType, out var holder)) return holder.pool?.GetNew();
        FireLogMessage("Provided Particle Type Does not Exist");
        return null;
    }

    private bool CanInitialize()
    {
        if (popupPoolers is null || popupPoolers.Length == 0)
        {
            FireLogMessage("Pooler Data Not Assigned");
            return false;
        }
        if (!SceneObject.Live(container))
        {
            FireLogMessage("Container Not Assigned");
            return false;
        }
        return true;
    }

    private void InitializePoolers()
    {
        foreach (var holder in popupPoolers)
        {
            // A bad entry costs just its own kind; the loop goes on.
            if (holder?.particleTemplate is null)
            {
                FireLogMessage("Particle Template Not Assigned");
                continue;
            }
            holder.poolContainer = container;
            holder.pool = new ObjectPooler<Particle>();
            holder.pool.Initialize(holder.poolSize, holder.particleTemplate, container);
            // When two holders share a kind, the later one serves it.
            popupDictionary[holder.particleType] = holder;
        }
    }

    private static void FireLogMessage(string message) => Log.Error(message + " !! Safe Return !! ");
}
