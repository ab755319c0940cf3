/*
 * Checks that the joystick ring can be told from the ground in each level of the default library,
 * using the WCAG contrast ratio. Levels feeds file names to the theory, which takes the ring's
 * real colours from a flat test host, blends them over each platform colour and asks for at least
 * 3:1.
 */
using Pellora.Game.Levels;
using Pellora.Game.Tests._Game_Mechanics.Main_Controller;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.joystick;

public class RingContrastTests
{
    /// <summary>
    /// Undoes the sRGB curve, since luminance has to be summed from linear light; channels run from
    /// 0 to 1.
    /// </summary>
    private static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);

    /// <summary>
    /// The lighter colour always goes on top, so argument order does not matter; results run from 1
    /// for equal colours to 21 for black on white.
    /// </summary>
    internal static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    // what a colour drawn with its alpha over `under` looks like (blended as the canvas blends, in display values)
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A));

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelLibrary.Default.Levels) data.Add(level.FileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_joystick_ring_stands_out_three_to_one_on_every_platform_of_a_level(string file)
    {
        using var t = BallTestHost.Flat();
        var ring = t.Rig.Joystick.Background!.SceneObject;
        var edge = ring.GetComponent<Image>()!.Color;
        var light = ring.Transform.Find("RingLight")!.SceneObject.GetComponent<Image>()!.Color;
        var level = LevelLibrary.Default.Levels.Single(l => l.FileName == file).File;
        // Pieces without a colour of their own add nothing to the list.
        var colours = new List<Color> { level.TrackColor };
        foreach (var piece in level.Pieces) if (piece.Color is { } c) colours.Add(c);
        foreach (var platform in colours)
        {
            var rim = Over(edge, platform);
            // The light stroke lies on the ring, so it is blended over the rim, not over the bare
            // platform. One of the two standing out is enough.
            var stroke = Over(light, rim);
            float best = MathF.Max(Contrast(rim, platform), Contrast(stroke, platform));
            Assert.True(best >= 3f, $"{file}: on {platform} the ring reads only {best:0.00}:1");
        }
    }

    [Fact]
    public void A_plain_white_ring_would_not_show_on_the_pale_start_pads()
    {
        // the start pads' lilac: a white ring at the old 60% reads about 1.2:1 there
        var pad = new Color(0xE2 / 255f, 0xDD / 255f, 0xEE / 255f);
        // White at 0.6 lifts the pad's red only from about 0.89 to 0.95, so the luminance hardly
        // changes.
        Assert.True(Contrast(Over(new Color(1f, 1f, 1f, 0.6f), pad), pad) < 1.5f);
    }
}
