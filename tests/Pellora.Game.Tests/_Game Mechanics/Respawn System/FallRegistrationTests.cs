/*
 * Drops a ball beside a flat test floor and steps the engine frame by frame, noting the first
 * frame index that ends with the ball in the fall band and the first that ends with a fall
 * reported. The two must match for short and long frames alike.
 */
using System.Numerics;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;

namespace Pellora.Game.Tests._Game_Mechanics.Respawn_System;

public class FallRegistrationTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.2f)]
    [InlineData(1f / 3f)]
    public void A_ball_dropping_off_the_floor_counts_as_fallen_in_the_first_frame_it_reaches_the_band_however_long_the_frame(float frame)
    {
        const float fallHeight = -3f;
        using var t = BallTestHost.Flat(fallHeight);
        int falls = 0;
        t.Hub.OnBallFall.Add(() => falls++);
        // off the edge of the floor: nothing under the ball
        t.Hub.InvokeBallRespawned(new Vector3(300f, 0.5f, 0f));
        int firstInBand = -1, firstFall = -1;
        for (int i = 0; i * frame < 3f && firstFall < 0; i++)
        {
            t.Engine.RunFrame(frame);
            // The band starts at -3 + 0.5 = -2.5. A fall reported higher up ends the loop with
            // firstInBand still -1.
            if (firstInBand < 0 && t.Rig.Ball.Transform.Position.Y <= fallHeight + 0.5f) firstInBand = i;
            if (falls > 0) firstFall = i;
        }
        Assert.True(firstInBand >= 0, "the ball never reached the fall band");
        Assert.Equal(firstInBand, firstFall);
    }
}
