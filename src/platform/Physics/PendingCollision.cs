using System.Numerics;

namespace Pellora.Platform.Physics;

/// <summary>
/// A collision that began during the step, copied out of the solver's contact (which may not be kept), as
/// <see cref="A"/> sees it: normals point from B toward A, <see cref="RelativeVelocity"/> is A's minus B's and
/// <see cref="Impulse"/> is the one applied to A. B's view is the same with every vector negated.
/// </summary>
internal struct PendingCollision
{
    public Collider A;
    public Collider B;
    public ulong Key1;
    public ulong Key2;
    public int Count;
    public ContactPoint C0, C1, C2, C3;
    public Vector3 RelativeVelocity;
    public Vector3 Impulse;

    public readonly ContactPoint Get(int i) => i switch { 0 => C0, 1 => C1, 2 => C2, _ => C3 };

    public void Add(ContactPoint c)
    {
        switch (Count)
        {
            case 0: C0 = c; break;
            case 1: C1 = c; break;
            case 2: C2 = c; break;
            case 3: C3 = c; break;
            default: return;
        }
        Count++;
    }
}
