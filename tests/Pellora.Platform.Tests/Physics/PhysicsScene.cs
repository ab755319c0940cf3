using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Physics;

/// <summary>A headless engine with an empty loaded scene, one physics step per frame, and builders for the usual bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        _host = new GameTestHost(withDataFolder: false);
        Host.FrameTime = Host.Engine.Clock.FixedDeltaTime;
        _host.Load(static _ => { });
    }

    private readonly GameTestHost _host;

    public HeadlessHost Host => _host.Host;

    public PhysicsWorld World => Host.Engine.Physics;

    public float Dt => Host.Engine.Clock.FixedDeltaTime;

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run.</summary>
    public void Steps(int steps)
    {
        long target = World.StepCount + steps;
        for (int guard = 0; World.StepCount < target && guard < steps * 4 + 4; guard++) Host.Step();
        Assert.Equal(target, World.StepCount);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Dt));

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        if (parent is null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        return o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    /// <summary>A 40 × 1 × 40 static floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var box = Box(name, position, size);
        return box.SceneObject.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    /// <summary>Unloads everything built so far: a new empty scene on the same engine and physics world.</summary>
    public void Reload() => _host.Load(static _ => { });

    public void Dispose() => _host.Dispose();
}
