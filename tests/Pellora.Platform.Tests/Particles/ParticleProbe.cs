using System.Numerics;
using Pellora.Platform.Particles;

namespace Pellora.Platform.Tests.Particles;

/// <summary>Reads where an emitter's live particles are, for checks on direction and gravity.</summary>
internal static class ParticleProbe
{
    public static List<Vector3> Positions(ParticleEmitter e)
    {
        var positions = new List<Vector3>();
        e.ForEachParticle(positions.Add);
        return positions;
    }
}
