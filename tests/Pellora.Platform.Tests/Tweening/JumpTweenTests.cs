/*
 * Checks the path of jump tweens: where they land, how high they rise and when they touch the
 * straight line between start and end. Each test starts a headless host, creates a transform
 * through TweenHost, starts a Jump and steps the frames by hand. Frame times are either uneven, to
 * test the landing, or chosen so that samples fall on known points of the arc.
 */
using System.Numerics;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

public class JumpTweenTests
{
    [Theory]
    [InlineData(Ease.Linear, TweenUpdate.Frame)]
    [InlineData(Ease.OutQuad, TweenUpdate.Frame)]
    [InlineData(Ease.InOutBack, TweenUpdate.Frame)]
    [InlineData(Ease.Linear, TweenUpdate.Physics)]
    public void Jump_lands_exactly_on_its_end_point_with_uneven_frames(Ease ease, TweenUpdate update)
    {
        using var host = Start();
        // values for which a + (b - a) is not b in float arithmetic
        var t = Object("ball", new Vector3(0.7f, -3.3f, 1.3f));
        var end = new Vector3(-0.77f, 2.9f, -7.1f);
        int landings = 0;
        var tween = Engine.Current.Tweens.Jump(t, end, 1.7f, 2, 0.93f).SetEase(ease).SetUpdate(update).OnComplete(() => landings++);
        float[] frames = [0.0171f, 0.0093f, 0.0333f, 0.0011f, 0.0259f];
        // The bound ends the loop if the tween stays active; 200 of these frames make about 3.5 s,
        // well past the 0.93 s duration.
        for (int i = 0; i < 200 && tween.IsActive; i++)
        {
            host.FrameTime = frames[i % frames.Length];
            host.Step();
        }
        Assert.True(end == t.Position, $"landed at {t.Position}, not {end}");
        Assert.Equal(1, landings);
        host.Step(10);
        Assert.True(end == t.Position);
    }

    [Fact]
    public void One_jump_peaks_at_the_jump_power_half_way()
    {
        using var host = Start();
        // A sixteenth of a second is exact in binary, so eight frames make exactly half of the
        // one-second jump.
        host.FrameTime = 0.0625f;
        var start = new Vector3(1, 2, 3);
        var t = Object("coin", start);
        var end = new Vector3(5, 2, 11);
        float peak = float.MinValue;
        Engine.Current.Tweens.Jump(t, end, 1f, 1, 1f).SetEase(Ease.Linear).OnUpdate(() => peak = MathF.Max(peak, t.Position.Y));
        host.Step(8);
        // Half way along the line is (3, 2, 7), and the jump power of 1 lifts y to 3.
        Near(new Vector3(3, 3, 7), t.Position);
        host.Step(10);
        Assert.Equal(3f, peak, 4);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void Several_jumps_touch_the_line_between_arcs()
    {
        using var host = Start();
        host.FrameTime = 0.0625f;
        var t = Object("ball");
        // Three jumps share 1.5 s, so an arc takes 0.5 s or eight frames.
        Engine.Current.Tweens.Jump(t, new Vector3(0, 0, 6), 2f, 3, 1.5f).SetEase(Ease.Linear);
        var heights = new List<float>();
        for (int i = 0; i < 24; i++) { host.Step(); heights.Add(t.Position.Y); }
        // frames 4, 12 and 20 are the middles of the three arcs; 8 and 16 their joins
        Assert.Equal(2f, heights[3], 4);
        Assert.Equal(0f, heights[7], 4);
        Assert.Equal(2f, heights[11], 4);
        Assert.Equal(0f, heights[15], 4);
        Assert.Equal(2f, heights[19], 4);
        Assert.Equal(new Vector3(0, 0, 6), t.Position);
    }

    [Fact]
    public void The_end_point_stays_where_it_was_given_when_the_origin_of_it_moves()
    {
        using var host = Start();
        var ball = Object("ball", new Vector3(0, 0, 0));
        var coin = Object("coin", new Vector3(2, 0, 0));
        // Position yields a Vector3, a value, so the tween holds the point (0, 0, 0) while the
        // ball moves on.
        Engine.Current.Tweens.Jump(coin, ball.Position, 1f, 1, 0.5f);
        for (int i = 0; i < 40; i++)
        {
            ball.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }
        Assert.Equal(Vector3.Zero, coin.Position);
    }
}
