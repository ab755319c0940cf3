using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Game.Levels;

/// <summary>Scene content: turns its object about the vertical and bobs it, so pickups catch the eye.</summary>
public sealed class Spinner : Component
{
    /// <summary>Turn rate in degrees per second.</summary>
    public float degreesPerSecond = 120f;

    /// <summary>Height of the bob in world units (0: none).</summary>
    public float bobHeight;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 1f;

    private Quaternion _rest;
    private Vector3 _home;
    private float _offset;

    // The pose is a function of time alone: the turn and bob at the frame's time are shared by every spinner of the
    // same rates (a level's coins), and each adds its own fixed offset with products rather than sines of its own.
    private float _preparedRate = float.NaN, _preparedBobRate = float.NaN;
    private Quaternion _offsetTurn;
    private float _bobOffsetSin, _bobOffsetCos;

    private struct Shared
    {
        public double Time;
        public float Rate, BobRate;
        public Quaternion Turn;
        public float BobSin, BobCos;
    }

    [ThreadStatic] private static Shared[]? s_shared;
    [ThreadStatic] private static int s_next;

    /// <summary>The local rotation and position the spinner gives its object at <paramref name="time"/> (game seconds).</summary>
    internal (Quaternion Rotation, Vector3 Position) PoseAt(double time)
    {
        if (degreesPerSecond != _preparedRate || bobRate != _preparedBobRate) Prepare();
        ref var s = ref SharedAt(time, degreesPerSecond, bobRate);
        var rotation = s.Turn * _offsetTurn;
        var position = bobHeight > 0f ? _home + new Vector3(0f, bobHeight * (s.BobSin * _bobOffsetCos + s.BobCos * _bobOffsetSin), 0f) : _home;
        return (rotation, position);
    }

    protected override void Started()
    {
        _rest = Transform.LocalRotation;
        _home = Transform.LocalPosition;
        // neighbours should not turn in lockstep
        _offset = (Transform.Position.X * 0.37f + Transform.Position.Z * 0.21f) % 1f;
        Prepare();
    }

    protected override void EveryFrame()
    {
        var (rotation, position) = PoseAt(Engine.Clock.Time);
        Transform.LocalRotation = rotation;
        if (bobHeight > 0f) Transform.LocalPosition = position;
    }

    private void Prepare()
    {
        _preparedRate = degreesPerSecond;
        _preparedBobRate = bobRate;
        _offsetTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _offset * degreesPerSecond * MathF.PI / 180f) * _rest;
        float b = _offset * bobRate * MathF.Tau;
        _bobOffsetSin = MathF.Sin(b);
        _bobOffsetCos = MathF.Cos(b);
    }

    private static ref Shared SharedAt(double time, float rate, float bobRate)
    {
        var table = s_shared ??= new Shared[4];
        for (int i = 0; i < table.Length; i++)
        {
            ref var e = ref table[i];
            if (e.Time == time && e.Rate == rate && e.BobRate == bobRate && e.Turn != default) return ref e;
        }
        ref var n = ref table[s_next++ & 3];
        n.Time = time;
        n.Rate = rate;
        n.BobRate = bobRate;
        // the phases are reduced in double precision: a float clock turns in steps after some days of play
        n.Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(time * rate % 360.0) * MathF.PI / 180f);
        float a = (float)(time * bobRate % 1.0) * MathF.Tau;
        n.BobSin = MathF.Sin(a);
        n.BobCos = MathF.Cos(a);
        return ref n;
    }
}
