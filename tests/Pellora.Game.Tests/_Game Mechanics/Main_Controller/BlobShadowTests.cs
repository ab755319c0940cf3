/*
 * Checks the disc drawn under the ball: where it lies, how its size and darkness follow the ball's
 * height, and when it is hidden. The tests use the flat scene, whose floor has its top at y = 0,
 * and place the ball with HoldAt before reading the shadow's transform, Height and material.
 */
using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class BlobShadowTests
{
    /// <summary>Holds the ball still with its centre at <paramref name="height"/> over the floor (no gravity).</summary>
    private static void HoldAt(BallTestHost t, float height, float x = 0f)
    {
        // Gravity and speed are removed so that the ball stays where it is put; the two frames
        // then let the shadow follow the new position.
        var body = t.Rig.BallBody;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.Position = new Vector3(x, height, 0f);
        t.Run(2);
    }

    private static MeshRenderer Disc(BallTestHost t) => t.Rig.Shadow.GetComponent<MeshRenderer>()!;

    // the disc is 1.1 across and 0.45 dark with the ball on the ground, shrinks to 45 % and fades to nothing at 12 up
    [Theory]
    [InlineData(0.5f, 1.1f, 0.45f)]
    [InlineData(6.25f, 0.7975f, 0.225f)]
    [InlineData(12f, 0.495f, 0f)]
    public void Under_the_ball_the_disc_lies_on_the_floor_smaller_and_fainter_the_higher_the_ball(float height, float across, float alpha)
    {
        // The middle case lies halfway between heights 0.5 and 12: the scale factor is halfway
        // from 1 to 0.45, so 1.1 × 0.725 = 0.7975, and the alpha is half of 0.45.
        using var t = BallTestHost.Flat();
        HoldAt(t, height, x: 2f);
        var shadow = t.Rig.Shadow;
        // the physics keeps a few thousandths of skin on every shape
        Assert.Equal(height, shadow.Height, 2);
        Assert.True(Disc(t).Enabled);
        var at = shadow.Transform.Position;
        Assert.Equal(2f, at.X, 3);
        Assert.Equal(0.03f, at.Y, 2);
        Assert.Equal(across, shadow.Transform.LocalScale.X, 3);
        Assert.Equal(across, shadow.Transform.LocalScale.Z, 3);
        Assert.Equal(0.01f, shadow.Transform.LocalScale.Y, 4);
        Assert.Equal(alpha, Disc(t).Material!.Color.A, 3);
    }

    [Theory]
    [InlineData(12.3f)]
    [InlineData(40f)]
    public void Past_the_fade_out_height_the_disc_is_hidden_and_comes_back_on_landing(float height)
    {
        using var t = BallTestHost.Flat();
        HoldAt(t, height);
        Assert.False(Disc(t).Enabled);
        // Height reads -1 while the disc is hidden, a value no real distance can have.
        Assert.Equal(-1f, t.Rig.Shadow.Height);

        HoldAt(t, 0.5f);
        Assert.True(Disc(t).Enabled);
        Assert.Equal(0.45f, Disc(t).Material!.Color.A, 3);
    }

    [Fact]
    public void The_disc_falls_on_the_nearest_surface_below_and_keeps_its_colour()
    {
        using var t = BallTestHost.Flat();
        var step = new SceneObject("Step");
        // A box 2 high centred at y = 1 has its top at y = 2, so a ball at 2.5 is 0.5 above it and
        // the disc lies at 2.03, not at the floor's 0.03.
        step.Transform.Position = new Vector3(5f, 1f, 0f);
        step.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
        var colour = Disc(t).Material!.Color;

        HoldAt(t, 2.5f, x: 5f);
        Assert.Equal(2.03f, t.Rig.Shadow.Transform.Position.Y, 2);
        Assert.Equal(0.5f, t.Rig.Shadow.Height, 2);
        // Alpha is left out of the comparison because it changes with height.
        var c = Disc(t).Material!.Color;
        Assert.Equal((colour.R, colour.G, colour.B), (c.R, c.G, c.B));
    }
}
