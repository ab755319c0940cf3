/*
 * Loads a small scene with a wall, an optional camera, a pool of three hit effects and a shooter,
 * then taps the screen and reads which pooled particles are active and where they stand. Each test
 * builds its own Range, whose constructor loads the scene and runs one frame before the test acts.
 * Press puts a finger down and runs one more frame, and Out picks the active instances from the
 * manager's pool. The burst's position tells a hit from a miss: the wall's face for a hit, the
 * world origin otherwise.
 */
using System.Numerics;
using Kelvane.ParticleSystem;
using Kelvane.PopupSystem;
using Pellora.Game.Content.Particles;
using Pellora.Platform.Particles;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Custom_Packages.Particle_System;

/// <summary>A tap fires one burst where the pointer meets the world, through the real pointer lookup and a real raycast.</summary>
public sealed class ParticleShooterTests
{
    private static readonly Vector2 Screen = new(800f, 600f);

    private sealed class Range : IDisposable
    {
        public readonly GameTestHost Host;
        /// <summary>
        /// Filled by the scene callback, so it stays null until the registered scene has been
        /// built.
        /// </summary>
        public ParticleManager Manager = null!;
        public MouseWorldInput Lookup = null!;

        public Range(int wallLayer = 0, int mask = PhysicsWorld.AllLayers, bool withCamera = true)
        {
            Host = new GameTestHost(withDataFolder: false, screenSize: Screen);
            Host.Register("range", _ =>
            {
                Camera? cam = null;
                if (withCamera) cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                // a wall straight ahead of the camera, its face at z = 4.5
                var wall = new SceneObject("wall") { Layer = wallLayer };
                wall.Transform.Position = new Vector3(0f, 0f, 5f);
                // The centre is at z = 5 and the depth is 1, so the near face is at 5 - 0.5 = 4.5.
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 1f));
                var holder = new ParticleDataHolder
                {
                    particleType = ParticleType.Hit,
                    poolSize = 3,
                    particleTemplate = new Template("Spark", o =>
                    {
                        var e = o.AddComponent<ParticleEmitter>(ParticlePresets.HitFlash);
                        o.AddComponent<Particle>(p => p.particle = e);
                    }),
                };
                Manager = new SceneObject("Particles").AddComponent<ParticleManager>(m =>
                {
                    m.popupPoolers = [holder];
                    m.container = new SceneObject("Bin");
                });
                Lookup = new SceneObject("Pointer").AddComponent<MouseWorldInput>(l => { l.camera = cam; l.targetLayerMask = mask; });
                new SceneObject("Shooter").AddComponent<ParticleShooter>(s => { s.particleManager = Manager; s.particleType = ParticleType.Hit; });
            });
            Host.Load("range");
            Host.Step();
        }

        /// <summary>
        /// The list is a snapshot, so its count does not change if particles switch on or off
        /// later.
        /// </summary>
        public List<Particle> Out => Manager.popupPoolers[0].pool!.instances.Where(p => p.SceneObject.ActiveSelf).ToList();

        /// <summary>Puts a finger down at <paramref name="at"/> (screen pixels, origin bottom-left) and runs the frame.</summary>
        public void Press(Vector2 at)
        {
            // The finger is not lifted here: another tap needs Release and a frame before the next
            // Press.
            Host.Host.Finger.Press(at);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_tap_on_the_wall_fires_one_burst_on_its_face_and_holding_fires_no_more()
    {
        using var range = new Range();
        Assert.Empty(range.Out);

        // Half of 800 by 600 is (400, 300), the middle of the view, so the ray runs straight ahead
        // and X and Y stay 0.
        range.Press(Screen / 2f);
        var burst = Assert.Single(range.Out);
        Assert.Equal(0f, burst.Transform.Position.X, 3);
        Assert.Equal(0f, burst.Transform.Position.Y, 3);
        Assert.Equal(4.5f, burst.Transform.Position.Z, 3);

        // the button stays down: no new press, no new burst
        range.Host.Step(10);
        Assert.Single(range.Out);
        range.Host.Host.Finger.Release();
        range.Host.Step();
        range.Press(Screen / 2f);
        // The first burst is still active, so both are counted; the pool of three has room for
        // them.
        Assert.Equal(2, range.Out.Count);
    }

    /// <summary>
    /// In the second row the mask 1 &lt;&lt; 0 holds only layer 0, so the wall on layer 3 is missed
    /// although the tap is aimed at it.
    /// </summary>
    [Theory]
    // a tap beside the wall, a wall off the mask, no camera to look through
    [InlineData(true, 0, PhysicsWorld.AllLayers, true)]
    [InlineData(false, 3, 1 << 0, true)]
    [InlineData(false, 0, PhysicsWorld.AllLayers, false)]
    public void A_tap_that_meets_nothing_fires_its_burst_at_the_world_origin(bool besideTheWall, int wallLayer, int mask, bool withCamera)
    {
        using var range = new Range(wallLayer, mask, withCamera);

        range.Press(besideTheWall ? new Vector2(20f, 20f) : Screen / 2f);

        var burst = Assert.Single(range.Out);
        Assert.Equal(Vector3.Zero, burst.Transform.Position);
    }

    [Fact]
    public void The_lookup_created_last_is_the_one_used()
    {
        using var range = new Range();
        // It gets no camera, so a central tap ends at the origin, where the lookup built by Range
        // would have hit the wall.
        var blind = new SceneObject("Blind").AddComponent<MouseWorldInput>();
        range.Host.Step();
        range.Press(Screen / 2f);
        Assert.Equal(Vector3.Zero, Assert.Single(range.Out).Transform.Position);
        Assert.Same(blind, MouseWorldInput.instance);
    }
}
