/*
 * Runs the emitter's particles for one frame: Emit adds new ones, Simulate ages, moves and removes
 * them, then DrawParticles queues the survivors. They share _particles, whose first _alive slots
 * hold the live particles in no fixed order. Spawn appends at _alive and Simulate fills gaps from
 * the end, so a loop over the array must stop at _alive.
 */
using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Platform.Particles;

public sealed partial class ParticleEmitter
{
    private int NeededCapacity()
    {
        if (MaxParticles > 0) return MaxParticles;
        int burst = Math.Max(Count, 0);
        // Rate times Lifetime is how many a steady stream keeps alive, plus one slot to spare: 50
        // a second for 1.5 seconds needs 75 + 1 = 76.
        int stream = Looping ? (int)MathF.Ceiling(MathF.Max(Rate, 0f) * MathF.Max(Lifetime, 0f)) + 1 : 0;
        return Math.Max(1, Math.Max(burst, stream));
    }

    private void EnsureCapacity()
    {
        int needed = NeededCapacity();
        // The array only grows, and Resize keeps live particles at their indices.
        if (_particles.Length >= needed) return;
        Array.Resize(ref _particles, needed);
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
        // Fractions of a particle carry over between frames: at Rate 10 and dt 0.016 each adds
        // 0.16, so the seventh reaches 1.12, spawns one and keeps 0.12.
        _emitDebt += MathF.Max(Rate, 0f) * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        // When the array is full the particle is dropped; Emit has already taken it off the debt,
        // so no backlog builds up.
        if (_alive >= _particles.Length) return;
        var random = Engine.Current.Random;
        ref Particle p = ref _particles[_alive++];
        p.Position = Transform.Position;
        if (Radius > 0f) p.Position += RandomInSphere(random) * Radius;
        float speed = SpeedMin + (SpeedMax - SpeedMin) * random.NextSingle();
        p.Velocity = Vector3.Transform(RandomInCone(random, Spread), Transform.Rotation) * speed;
        p.Age = 0f;
        float cut = Math.Clamp(LifetimeRandomness, 0f, 1f) * random.NextSingle();
        // The floor keeps Life above zero, because DrawParticles divides by it.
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
        // Going backwards, the particle that fills a gap has already been stepped this frame, so
        // none is skipped or moved twice.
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
        // A cap's area grows with 1 - cos, so an evenly drawn cos spreads directions evenly; at 90
        // degrees cosMax is 0 and cos runs from 1 towards 0.
        float cos = 1f - (1f - cosMax) * random.NextSingle();
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.NextSingle() * MathF.PI * 2f;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private static Vector3 RandomInSphere(Random random)
    {
        var dir = RandomInCone(random, 180f);
        // Volume grows with the radius cubed, so the cube root stops points crowding the centre: a
        // draw of 0.125 gives radius 0.5.
        return dir * MathF.Cbrt(random.NextSingle());
    }
}
