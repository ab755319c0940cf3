/*
 * Checks the easing curves through Easing.Evaluate, which maps a time and an Ease to a progress
 * value. Rules that hold for all curves, such as exact ends, clamped time and no jumps, run over
 * the whole enum, while symmetry, known points and overshoot are tested on the curves listed with
 * each test.
 */
using Pellora.Platform.Tweening;

namespace Pellora.Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is put through the general tests without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_exactly_and_clamps_time(Ease ease)
    {
        // The ends are compared without tolerance, so a formula that only comes close, as an
        // exponential one does, needs its ends handled apart. NaN fails every ordered comparison,
        // so a plain clamp can let it through; it must count as time 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous(Ease ease)
    {
        // a wrong branch of a piecewise curve shows as a jump between neighbouring samples
        float previous = 0f;
        for (int i = 1; i <= 2000; i++)
        {
            float v = Easing.Evaluate(ease, i / 2000f);
            // The limit leaves room for steep curves: InCirc climbs by about 0.032 in its last
            // step of 0.0005.
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"{ease} jumps from {previous} to {v} at t={i / 2000f}");
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    public void Symmetric_in_out_eases_are_half_way_at_half_time(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
        // and point-symmetric about the middle
        Assert.Equal(1f - Easing.Evaluate(ease, 0.2f), Easing.Evaluate(ease, 0.8f), 4);
    }

    /// <summary>
    /// The points follow from the usual formulas. InExpo at 0.5 is 2^(5 - 10) = 0.03125, InBounce
    /// at 0.5 is 1 - 0.765625 = 0.234375, and OutElastic at 0.1 is 1 + 0.5 * sin 30° = 1.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.1339746f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1f)]
    [InlineData(Ease.InOutBack, 1f)]
    [InlineData(Ease.OutElastic, 1f)]
    [InlineData(Ease.InBack, 0f)]
    [InlineData(Ease.InOutBack, 0f)]
    [InlineData(Ease.InElastic, 0f)]
    public void Back_and_elastic_eases_leave_the_unit_range(Ease ease, float bound)
    {
        bool crossed = false;
        for (int i = 1; i < 1000 && !crossed; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // The bound picks the side to watch: 1 looks for values above the end, 0 for values
            // below the start. The margin of 0.01 keeps rounding errors from counting as
            // overshoot.
            crossed = bound == 1f ? v > 1.01f : v < -0.01f;
        }
        Assert.True(crossed);
    }

    [Fact]
    public void Back_overshoot_is_the_standard_one()
    {
        // with overshoot 1.70158 the out-back peak is about 10% past the end
        float peak = 0f;
        // The peak lies between the ends, so it is found by sampling finely instead of at a fixed
        // time.
        for (int i = 0; i <= 10000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 10000f));
        Assert.Equal(1.1f, peak, 3);
    }

    [Theory]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void Plain_eases_stay_within_zero_and_one(Ease ease)
    {
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // The range is checked without tolerance, so even a rounding error just past 0 or 1
            // fails.
            Assert.InRange(v, 0f, 1f);
        }
    }
}
