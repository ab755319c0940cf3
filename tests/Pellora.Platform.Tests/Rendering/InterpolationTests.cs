/*
 * Checks that an object carrying InterpolatedTransform is drawn between its last two physics poses
 * while its transform keeps the real one. Rig builds a scene whose one cube is moved by Stepper,
 * each test runs frames of 0.03 s, and DrawnX reads back the x that the recording backend
 * received. The tests then compare that x with the transform.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

public class InterpolationTests
{
    /// <summary>Moves its object one unit along x every physics step, like a follower does.</summary>
    private sealed class Stepper : Component
    {
        public float Jump;
        /// <summary>
        /// Jump is added in each step that runs while the frame count is 5, so a second step in
        /// that frame would add it again.
        /// </summary>
        protected internal override void EveryPhysicsStep() =>
            Transform.LocalPosition += new Vector3(1f + (Jump > 0 && Engine.Current.Clock.FrameCount == 5 ? Jump : 0f), 0, 0);
    }

    private static (RenderRig Rig, SceneObject Mover) Rig(bool interpolated, float jump = 0f)
    {
        SceneObject mover = null!;
        var rig = new RenderRig(_ =>
        {
            mover = new SceneObject("Mover");
            RenderRig.Renderer(mover, Mesh.Cube);
            mover.AddComponent<Stepper>(s => s.Jump = jump);
            if (interpolated) mover.AddComponent<InterpolatedTransform>();
        });
        // From the high camera the cube stays in view even after a jump of 50, so there is a draw
        // to read.
        return (rig.WideView(), mover);
    }

    private static float DrawnX(RenderRig rig) => rig.Backend.Draws[^1].Model.Translation.X;

    [Fact]
    public void An_interpolated_object_is_drawn_between_its_last_two_step_poses_and_keeps_its_real_place()
    {
        var (rig, mover) = Rig(interpolated: true);
        using var _ = rig;
        // 0.03 s frames against 0.02 s steps: steps land at uneven points inside the frames
        rig.Engine.RunFrame(0.03f);
        rig.Engine.RunFrame(0.03f);
        rig.Engine.RunFrame(0.03f);
        float real = mover.Transform.LocalPosition.X;
        float fraction = rig.Engine.Clock.FixedStepFraction;
        // With a real x of 4 and a fraction of 0.5, the drawn x is 4 - 1 + 0.5 = 3.5.
        Assert.Equal(real - 1f + fraction, DrawnX(rig), 4);
        Assert.Equal(real, mover.Transform.LocalPosition.X);
        // At a fraction of 1 the expected x would equal the real one, and a plain draw would pass
        // too.
        Assert.True(fraction is > 0f and < 1f);
    }

    [Fact]
    public void Without_the_marker_the_object_is_drawn_where_it_is()
    {
        var (rig, mover) = Rig(interpolated: false);
        using var _ = rig;
        for (int i = 0; i < 3; i++) rig.Engine.RunFrame(0.03f);
        Assert.Equal(mover.Transform.LocalPosition.X, DrawnX(rig), 5);
    }

    [Fact]
    public void A_teleport_between_steps_is_drawn_at_once_not_slid_through()
    {
        var (rig, mover) = Rig(interpolated: true, jump: 50f);
        using var _ = rig;
        // the fifth frame's steps carry the jump
        for (int i = 0; i < 5; i++) rig.Engine.RunFrame(0.03f);
        // Steps of one unit cannot get this far in five frames, so the jump did happen.
        Assert.True(mover.Transform.LocalPosition.X > 50f);
        Assert.Equal(mover.Transform.LocalPosition.X, DrawnX(rig), 4);
    }
}
