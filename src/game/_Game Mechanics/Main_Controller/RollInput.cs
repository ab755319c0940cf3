using System.Numerics;
using Pellora.Platform.Scenes;

namespace Pellora.BallControlls;

/// <summary>
/// What the roll controller uses in one physics step: the push's direction on the ground as a yaw, its strength (the
/// drag velocity) and whether it pushes or turns the heading at all. Quantised, so the same sample read back from a
/// recording drives the ball bit for bit as it did live: 1/65536 of a turn, 1/4095 of the strength.
/// </summary>
public readonly record struct RollInput(ushort Yaw, ushort Strength, byte Flags)
{
    /// <summary>The largest <see cref="Strength"/>: a full drag velocity.</summary>
    public const int FullStrength = 4095;

    /// <summary>The direction was long enough to push along.</summary>
    public const byte Pushes = 1;

    /// <summary>The direction was long enough to turn the heading toward.</summary>
    public const byte Turns = 2;

    private const float YawSteps = 65536f;

    /// <summary>No push, no turn.</summary>
    public static readonly RollInput None = default;

    /// <summary>True when the sample pushes the ball (before the strength is counted).</summary>
    public bool IsPushing => (Flags & Pushes) != 0;

    /// <summary>True when the sample turns the heading.</summary>
    public bool IsTurning => (Flags & Turns) != 0;

    /// <summary>
    /// The sample for the ground direction <paramref name="direction"/> (its length says whether it pushes and turns)
    /// and the drag velocity <paramref name="dragVelocity"/> (0..1).
    /// </summary>
    public static RollInput From(Vector3 direction, float dragVelocity, float pushEpsilon, float turnEpsilon)
    {
        float length = direction.Length();
        byte flags = 0;
        if (length > pushEpsilon) flags |= Pushes;
        if (length > turnEpsilon) flags |= Turns;
        if (flags == 0) return None;
        float turns = MathF.Atan2(direction.X, direction.Z) / MathF.Tau;
        int yaw = (int)MathF.Round(turns * YawSteps) & 0xFFFF;
        float v = float.IsFinite(dragVelocity) ? Math.Clamp(dragVelocity, 0f, 1f) : 0f;
        int strength = (int)MathF.Round(v * FullStrength);
        return new RollInput((ushort)yaw, (ushort)strength, flags);
    }

    /// <summary>Heading of the sample in degrees (0..360, 0 along +z).</summary>
    public float YawDegrees => Yaw * (360f / YawSteps);

    /// <summary>Unit direction of the sample on the ground (zero when it does not push).</summary>
    public Vector3 Direction
    {
        get
        {
            if (!IsPushing) return Vector3.Zero;
            float a = Yaw * (MathF.Tau / YawSteps);
            return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
    }

    /// <summary>The force this sample asks for with a push of <paramref name="moveSpeed"/> at full strength.</summary>
    public Vector3 Force(float moveSpeed) => Direction * (moveSpeed * (Strength / (float)FullStrength));

    /// <summary>The rotation the heading turns toward: a pure yaw.</summary>
    public Quaternion Heading => MathUtil.AngleAxis(YawDegrees, Vector3.UnitY);

    /// <summary>The sample in 30 bits (yaw, strength, flags), for a recording.</summary>
    public uint Packed => Yaw | (uint)(Strength & 0xFFF) << 16 | (uint)(Flags & 3) << 28;

    /// <summary>The sample <see cref="Packed"/> gave.</summary>
    public static RollInput Unpack(uint packed) => new((ushort)(packed & 0xFFFF), (ushort)(packed >> 16 & 0xFFF), (byte)(packed >> 28 & 3));
}
