using System.Numerics;
using Pellora.Platform.Particles;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Particles;

/// <summary>
/// Particles drawn through a backend: the frame's merged particle mesh must have room for an emitter's largest burst
/// from the moment the emitter is made, so the first burst in play (the confetti of a finished level) grows nothing.
/// </summary>
public class ParticleDrawingTests
{
    [Theory]
    [InlineData(ParticleShape.Cube, false)]
    [InlineData(ParticleShape.Quad, false)]
    [InlineData(ParticleShape.Cube, true)]
    [InlineData(ParticleShape.Quad, true)]
    public void The_first_burst_or_stream_in_play_allocates_nothing(ParticleShape shape, bool looping)
    {
        Pellora.Testing.OneOffAllocation.CleanInOneOfTwo($"the first {(looping ? "stream" : "burst")}", () => FirstBigBurst(shape, looping));
    }

    private static long FirstBigBurst(ParticleShape shape, bool looping)
    {
        var backend = new RecordingRenderBackend();
        using var host = new GameTestHost(withDataFolder: false, render: backend);
        ParticleEmitter small = null!, big = null!;
        host.Load(_ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 2, -10);
            cam.AddComponent<Platform.Rendering.Camera>();
            // a tiny emitter of the same kind warms up the code paths without making room for the big one
            small = new SceneObject("small").AddComponent<ParticleEmitter>(e => { e.Shape = shape; e.Count = 2; e.Lifetime = 0.1f; });
            big = new SceneObject("big").AddComponent<ParticleEmitter>(e =>
            {
                e.Shape = shape;
                e.Looping = looping;
                e.Count = 80;
                e.Rate = 60f;
                e.Lifetime = 2f;
                e.SpeedMin = 2f;
                e.SpeedMax = 4f;
            });
        });
        small.Play();
        host.Host.Step(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        big.Play();
        host.Host.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(big.AliveCount > 40, $"only {big.AliveCount} particles alive");
        return allocated;
    }
}
