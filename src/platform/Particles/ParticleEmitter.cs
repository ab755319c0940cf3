using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Particles;

/// <summary>
/// Emits particles from its object's position, in world space: one burst of <see cref="Count"/> on <see cref="Play"/>, or
/// <see cref="Rate"/> per second while playing when <see cref="Looping"/>. Directions fall in a cone of half-angle
/// <see cref="Spread"/> degrees around the object's up (180 = every direction). Particles live in a fixed array made when the
/// emitter starts (grown only if the settings ask for more), are moved in the emitter's every-frame moment and queued
/// for drawing each frame. Units: seconds, world units, world units per second (squared for gravity).
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = [];
    private int _alive;
    private bool _burstPending;
    private bool _emitting;
    private float _emitDebt;

    /// <summary>Particles in one burst (default 20).</summary>
    public int Count { get; set; } = 20;

    /// <summary>Seconds each particle lives (default 1).</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle's life is shortened by a random part of up to this fraction, 0..1 (default 0).</summary>
    public float LifetimeRandomness { get; set; }

    /// <summary>Slowest start speed, world units per second.</summary>
    public float SpeedMin { get; set; } = 1f;

    /// <summary>Fastest start speed, world units per second.</summary>
    public float SpeedMax { get; set; } = 3f;

    /// <summary>Half-angle of the emission cone around the object's up, in degrees: 0 straight up, 90 a hemisphere, 180 a sphere.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Particles start at random points within this distance of the object (world units, default 0).</summary>
    public float Radius { get; set; }

    /// <summary>Downward pull in world units per second squared (negative rises).</summary>
    public float Gravity { get; set; }

    /// <summary>Size at birth, world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at death, world units.</summary>
    public float EndSize { get; set; }

    /// <summary>Colour at birth (when there is no <see cref="Palette"/>).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; with a palette only its alpha is used, as the alpha the particle fades to.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When not empty, each particle takes one of these colours at random for its whole life.</summary>
    public Color[] Palette { get; set; } = [];

    /// <summary>How particles are drawn (default quads).</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Quad;

    /// <summary>When true the emitter plays on: <see cref="Rate"/> particles a second until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Particles per second while a looping emitter plays.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>When true the emitter plays each time it becomes enabled and active (default false).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>When true particles move in real time, so they go on while game time is paused or slowed.</summary>
    public bool SimulateInRealTime { get; set; }

    /// <summary>Most particles alive at once; 0 (the default) works it out from the burst, rate and lifetime.</summary>
    public int MaxParticles { get; set; }

    /// <summary>True from <see cref="Play"/> while emitting or while particles of it are alive.</summary>
    public bool IsPlaying => _emitting || _burstPending || _alive > 0;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>
    /// Starts the emitter: a burst emitter emits its burst (calls in one frame make one burst), a looping one starts emitting.
    /// The particles leave from where the object is at the emitter's next update.
    /// </summary>
    public void Play()
    {
        if (Looping) _emitting = true;
        else _burstPending = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        _emitting = false;
        _burstPending = false;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting and removes every live particle at once.</summary>
    public void Clear()
    {
        Stop();
        _alive = 0;
    }

    /// <inheritdoc/>
    protected internal override void Created() => EnsureCapacity();

    private void ReserveDrawing(int particles)
    {
        var render = SceneObject.EngineOrNull?.Render;
        if (render is null) return;
        if (Shape == ParticleShape.Cube) render.ReserveTransients(particles, 0);
        else render.ReserveTransients(0, particles);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Clear();

    /// <inheritdoc/>
    protected internal override void EveryFrame()
    {
        float dt = SimulateInRealTime ? Engine.Clock.UnscaledDeltaTime : Engine.Clock.DeltaTime;
        Emit(dt);
        Simulate(dt);
        DrawParticles(Engine.Render);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public Color Start;
        public Color End;
    }

    private int NeededCapacity()
    {
        if (MaxParticles > 0) return MaxParticles;
        int burst = Math.Max(Count, 0);
        int stream = Looping ? (int)MathF.Ceiling(MathF.Max(Rate, 0f) * MathF.Max(Lifetime, 0f)) + 1 : 0;
        return Math.Max(1, Math.Max(burst, stream));
    }

    private void EnsureCapacity()
    {
        int needed = NeededCapacity();
        if (_particles.Length >= needed) return;
        Array.Resize(ref _particles, needed);
        // the frame's merged particle mesh gets room for them too, now rather than at the first burst
        ReserveDrawing(needed);
    }

    private void Emit(float dt)
    {
        if (_burstPending)
        {
            _burstPending = false;
            EnsureCapacity();
            for (int i = 0; i < Count; i++) Spawn();
        }
        if (!_emitting) return;
        EnsureCapacity();
        _emitDebt += MathF.Max(Rate, 0f) * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (_alive >= _particles.Length) return;
        var random = Engine.Random;
        ref Particle p = ref _particles[_alive++];
        p.Position = Transform.Position;
        if (Radius > 0f) p.Position += RandomInSphere(random) * Radius;
        float speed = SpeedMin + (SpeedMax - SpeedMin) * random.NextSingle();
        p.Velocity = Vector3.Transform(RandomInCone(random, Spread), Transform.Rotation) * speed;
        p.Age = 0f;
        float cut = Math.Clamp(LifetimeRandomness, 0f, 1f) * random.NextSingle();
        p.Life = MathF.Max(Lifetime * (1f - cut), 1e-4f);
        if (Palette.Length > 0)
        {
            p.Start = Palette[random.Next(Palette.Length)];
            p.End = p.Start.WithAlpha(EndColor.A);
        }
        else
        {
            p.Start = StartColor;
            p.End = EndColor;
        }
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = _alive - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // order does not matter: the last one fills the gap
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    private void DrawParticles(RenderSystem render)
    {
        for (int i = 0; i < _alive; i++)
        {
            ref Particle p = ref _particles[i];
            float t = p.Age / p.Life;
            float size = StartSize + (EndSize - StartSize) * t;
            if (size <= 0f) continue;
            var color = Color.Lerp(p.Start, p.End, t);
            if (Shape == ParticleShape.Cube) render.DrawTransientCube(p.Position, size, color);
            else render.DrawTransientQuad(p.Position, size, color);
        }
    }

    /// <summary>Visits the position of every live particle (tests and tools; not for per-frame use).</summary>
    internal void ForEachParticle(Action<Vector3> visit)
    {
        for (int i = 0; i < _alive; i++) visit(_particles[i].Position);
    }

    /// <summary>A unit direction within <paramref name="halfAngle"/> degrees of +y, spread evenly over the cone's cap.</summary>
    internal static Vector3 RandomInCone(Random random, float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * (MathF.PI / 180f));
        float cos = 1f - (1f - cosMax) * random.NextSingle();
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.NextSingle() * MathF.PI * 2f;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private static Vector3 RandomInSphere(Random random)
    {
        var dir = RandomInCone(random, 180f);
        return dir * MathF.Cbrt(random.NextSingle());
    }
}
