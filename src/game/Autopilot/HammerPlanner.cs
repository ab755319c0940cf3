using System.Numerics;
using Pellora.Game.Levels;

namespace Pellora.Game.Autopilot;

/// <summary>
/// Times the hammers and spinners of a level. For each it knows the stretch of route it sweeps; it asks whether
/// rolling on now — speeding up toward the cruise speed as the ball does under a full push — would take the ball
/// through that stretch while the hazard is dangerous there (a hammer's head with its collider on and low over the
/// route; a spinner's bar across the ball's path). If so, the ball waits until the bar or head has gone by.
/// </summary>
internal sealed class HammerPlanner
{
    /// <summary>Half the length of route a hammer's head can reach: its own half depth, the ball's radius and a margin.</summary>
    private const float ZoneHalf = 1.5f;

    /// <summary>Head centres closer than this to the route (sideways) can touch the ball.</summary>
    private const float Reach = 1.8f;

    /// <summary>Where a waiting ball stops, before the stretch.</summary>
    public const float HoldDistance = 2.5f;

    /// <summary>Hammers at least this far apart along the route leave room to stop between them, so they are timed one at a time.</summary>
    private const float RoomToWait = 8f;

    // The ball under the autopilot's push, measured on the game's ball: a rolling ball takes about 0.64 of force ÷ mass
    // (5.8 units/s² for a push of 9 on a mass of 1), less with speed.
    private const float PushPerForce = 0.64f;
    private const float Slowing = 0.45f;
    private const float Step = 0.02f;

    /// <summary>How near (world units) a spinner's bar may come to the ball's centre: its radius, half the bar and a margin.</summary>
    private const float BarClearance = 0.5f + ItemTemplates.BarThickness * 0.5f + 0.45f;

    // kept from level to level, so looking at a new level allocates nothing
    private readonly List<HammerSwing> _hammers = new(16);
    private readonly List<SpinnerTurn> _spinners = new(16);
    private RouteTracker _route = null!;
    private float[] _at = new float[32];
    private float[] _half = new float[32];
    private int _count;
    private float _push;

    /// <summary>Lets go of the last level's hammers and spinners (so the old scene is not kept alive); plans for none until <see cref="Load"/>.</summary>
    public void Forget()
    {
        _hammers.Clear();
        _spinners.Clear();
        _count = 0;
    }

    /// <summary>Plans for the active hammers and spinners under <paramref name="items"/> instead, along <paramref name="route"/>.</summary>
    public void Load(Pellora.Platform.Scenes.SceneObject items, RouteTracker route, float force)
    {
        _route = route;
        items.GetComponentsInChildren(_hammers);
        items.GetComponentsInChildren(_spinners);
        Plan(force);
    }

    private void Plan(float force)
    {
        var route = _route;
        _push = PushPerForce * force;
        int hammers = _hammers.Count;
        _count = hammers + _spinners.Count;
        if (_at.Length < _count)
        {
            _at = new float[_count];
            _half = new float[_count];
        }
        for (int i = 0; i < hammers; i++)
        {
            var below = _hammers[i].Transform.Position - new Vector3(0f, _hammers[i].length, 0f);
            _at[i] = route.LocateAnywhere(below);
            _half[i] = ZoneHalf;
        }
        for (int i = 0; i < _spinners.Count; i++)
        {
            _at[hammers + i] = route.LocateAnywhere(_spinners[i].Transform.Position);
            _half[hammers + i] = _spinners[i].radius + BarClearance;
        }
    }

    /// <summary>
    /// The speed to aim for at route distance <paramref name="s"/> moving at <paramref name="speed"/>: <paramref name="cruise"/>
    /// when the way past every hammer ahead is clear; otherwise a speed that brings the ball to rest
    /// <see cref="HoldDistance"/> before the hammer's stretch, where it waits for its moment.
    /// </summary>
    public float SafeSpeed(float s, float speed, float cruise)
    {
        float allowed = cruise;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < _count; i++)
        {
            float entry = _at[i] - _half[i] - s;
            if (entry <= 16f && entry >= 0.6f) nearest = MathF.Min(nearest, _at[i]);
        }
        for (int i = 0; i < _count; i++)
        {
            float entry = _at[i] - _half[i] - s;
            // far ones are looked at when nearer; once this close there is no stopping in time, so go on
            if (entry > 16f || entry < 0.6f) continue;
            // a pair out of step cannot always be passed in one go: wait for the next one between them
            if (_at[i] - nearest >= RoomToWait) continue;
            bool clear = i < _hammers.Count
                ? Clear(_hammers[i], entry, speed, cruise, _push)
                : Clear(_spinners[i - _hammers.Count], s, entry, entry + 2f * _half[i], speed, cruise);
            if (clear) continue;
            allowed = MathF.Min(allowed, MathF.Sqrt(2f * 3f * MathF.Max(0f, entry - HoldDistance)));
        }
        return allowed;
    }

    // Rolls the ball forward in thought from here and checks each moment it spends in the hammer's stretch.
    private static bool Clear(HammerSwing hammer, float entry, float speed, float cruise, float pushMax)
    {
        float now = hammer.SwingTime, x = 0f, v = speed, t = 0f;
        float exit = entry + 2f * ZoneHalf;
        while (x < exit + 0.3f && t < 6f)
        {
            float push = Math.Clamp(0.35f * (cruise - v), 0f, 1f) * pushMax;
            v = MathF.Max(0f, v + (push - Slowing * v) * Step);
            x += v * Step;
            t += Step;
            if (x >= entry - 0.3f && Dangerous(hammer, now + t)) return false;
        }
        return true;
    }

    // The same roll in thought past a spinner: at each moment, is the bar across the point of the route the ball is at?
    private bool Clear(SpinnerTurn spinner, float s, float entry, float exit, float speed, float cruise)
    {
        float now = spinner.SpinTime, x = 0f, v = speed, t = 0f;
        while (x < exit + 0.3f && t < 6f)
        {
            float push = Math.Clamp(0.35f * (cruise - v), 0f, 1f) * _push;
            v = MathF.Max(0f, v + (push - Slowing * v) * Step);
            x += v * Step;
            t += Step;
            if (x >= entry - 0.3f && Across(spinner, now + t, _route.PointAt(s + x))) return false;
        }
        return true;
    }

    private static bool Across(SpinnerTurn spinner, float t, Vector3 ball)
    {
        var centre = spinner.Transform.Position;
        var up = spinner.Transform.Up;
        var offset = ball - centre;
        if (MathF.Abs(Vector3.Dot(offset, up)) > BarClearance) return false;
        var along = spinner.BarDirectionAt(t);
        float k = Math.Clamp(Vector3.Dot(offset, along), -spinner.radius, spinner.radius);
        var gap = offset - along * k;
        gap -= up * Vector3.Dot(gap, up);
        return gap.LengthSquared() < BarClearance * BarClearance;
    }

    private static bool Dangerous(HammerSwing hammer, float t)
    {
        if (!hammer.ColliderOnAt(t)) return false;
        float sideways = hammer.length * MathF.Sin(hammer.AngleAt(t) * MathF.PI / 180f);
        return MathF.Abs(sideways) < Reach;
    }
}
