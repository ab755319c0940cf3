/*
 * Checks how a label turns tagged text into plain text and coloured runs, and how these are laid
 * out and drawn. A run holds a start, a length and a colour; the start counts characters of the
 * plain text, and a null colour stands for the label's own. The first tests read PlainText and
 * Runs from a Text that stands alone, while the later ones load a DrawnScene and read what its
 * drawer received. There a glyph is half the font size wide, and Y grows upward.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class TextTests
{
    /// <summary>
    /// Tag and colour names match in any letter case, a name may stand in quotes, and a hex colour
    /// has six digits or eight, the last two being alpha.
    /// </summary>
    public static TheoryData<string, Color> TaggedColours() => new()
    {
        { "<color=red>x</color>", Color.Red },
        { "<color=GREEN>x</color>", Color.Green },
        { "<color=Blue>x</color>", Color.Blue },
        { "<color=yellow>x</color>", Color.Yellow },
        { "<color=white>x</color>", Color.White },
        { "<color=black>x</color>", Color.Black },
        { "<color=orange>x</color>", Color.Orange },
        { "<color=\"red\">x</color>", Color.Red },
        { "<COLOR=#FF8000>x</COLOR>", Color.FromBytes(0xFF, 0x80, 0x00) },
        { "<color=#11223344>x</color>", Color.FromBytes(0x11, 0x22, 0x33, 0x44) },
    };

    [Theory]
    [MemberData(nameof(TaggedColours))]
    public void A_colour_tag_colours_its_text_and_disappears(string value, Color expected)
    {
        var text = new Text { Value = value };

        Assert.Equal("x", text.PlainText);
        Assert.Equal(new[] { new TextRun(0, 1, expected) }, text.Runs);
    }

    [Fact]
    public void Colour_tags_nest()
    {
        // A closing tag goes back to the colour around it, not to the label's own: "d" is red
        // again after the blue "c", and only "e" is null.
        var text = new Text { Value = "a<color=red>b<color=#0000FF>c</color>d</color>e" };

        Assert.Equal("abcde", text.PlainText);
        Assert.Equal(new[]
        {
            new TextRun(0, 1, null), new TextRun(1, 1, Color.Red), new TextRun(2, 1, Color.Blue),
            new TextRun(3, 1, Color.Red), new TextRun(4, 1, null),
        }, text.Runs);
    }

    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=purplish>x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("x</color>")]
    [InlineData("<color=red>never closed")]
    [InlineData("a < b > c <")]
    public void Tags_that_are_unknown_or_unmatched_are_shown_as_written(string value)
    {
        var text = new Text { Value = value };

        Assert.Equal(value, text.PlainText);
        // A tag that doesn't apply leaves no split behind: the whole value is one run, and its
        // length counts the tag's characters too.
        Assert.Equal(new[] { new TextRun(0, value.Length, null) }, text.Runs);
    }

    [Fact]
    public void An_unmatched_tag_stays_visible_while_a_matched_pair_beside_it_applies()
    {
        var text = new Text { Value = "<i><color=yellow>5</color>" };

        Assert.Equal("<i>5", text.PlainText);
        // The visible "<i>" takes up three characters of the plain text, so the yellow run starts
        // at 3.
        Assert.Equal(new[] { new TextRun(0, 3, null), new TextRun(3, 1, Color.Yellow) }, text.Runs);
    }

    [Fact]
    public void Rich_text_off_shows_the_tags()
    {
        // RichText is switched off after Value is set, so the switch has to rework text the label
        // already holds.
        var text = new Text { Value = "<color=red>x</color>", RichText = false };
        Assert.Equal("<color=red>x</color>", text.PlainText);
    }

    [Fact]
    public void A_label_draws_each_run_in_its_colour_on_one_line()
    {
        using var scene = new DrawnScene(c =>
        {
            var o = UiScene.Widget(c, "label", new(0, 0), new(1000, 100));
            o.AddComponent<Text>(t =>
            {
                t.Value = "You Need : <color=yellow>25</color> to Proceed :)";
                t.FontSize = 20;
                t.Color = Color.White.WithAlpha(0.5f);
                t.Alignment = TextAlignment.MiddleLeft;
            });
        });

        var texts = scene.Drawer.Texts;
        Assert.Equal(new[] { "You Need : ", "25", " to Proceed :)" }, texts.Select(t => t.Text));
        // The tag supplies the colour but the label's alpha of 0.5 still applies, so fading a
        // label fades its tagged parts as well.
        Assert.Equal(Color.Yellow.WithAlpha(0.5f), texts[1].Color);
        Assert.Equal(Color.White.WithAlpha(0.5f), texts[0].Color);
        // runs follow one another along the line: 11 glyphs of 10 px before the number
        Assert.Equal(110f, texts[1].TopLeft.X - texts[0].TopLeft.X, 3);
        Assert.All(texts, t => Assert.Equal(texts[0].TopLeft.Y, t.TopLeft.Y));
        // A line is 24 high at font size 20. Centred in 100 its top is at 62, and the text is
        // drawn 2 below that.
        Assert.Equal(60f, texts[0].TopLeft.Y, 3);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_cuts_a_word_longer_than_the_line()
    {
        using var scene = new DrawnScene(c =>
        {
            // 10 px per glyph: 8 glyphs fit a line
            var o = UiScene.Widget(c, "label", new(0, 0), new(85, 400));
            o.AddComponent<Text>(t => { t.Value = "aaa bbb ccc\ndddddddddddd"; t.FontSize = 20; t.Alignment = TextAlignment.TopLeft; });
        });

        var texts = scene.Drawer.Texts;
        // "aaa bbb" has 7 glyphs and " ccc" would make 11, so the line breaks there and the space
        // is dropped. The twelve letters after the newline are cut into 8 and 4.
        Assert.Equal(new[] { "aaa bbb", "ccc", "dddddddd", "dddd" }, texts.Select(t => t.Text));
        Assert.Equal(new[] { 400f - 2f, 400f - 26f, 400f - 50f, 400f - 74f }, texts.Select(t => MathF.Round(t.TopLeft.Y, 3)));
    }

    [Fact]
    public void A_turned_label_reports_its_turn_and_size_on_the_screen()
    {
        using var scene = new DrawnScene(c =>
        {
            var o = UiScene.Widget(c, "label", new(100, 100), new(400, 100));
            o.AddComponent<Text>(t => { t.Value = "Go"; t.FontSize = 30; });
            o.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            o.Transform.LocalScale = new Vector3(2, 2, 1);
        });

        var drawn = Assert.Single(scene.Drawer.Texts);
        Assert.Equal(30f, drawn.Rotation, 3);
        // The font size of 30 is reported multiplied by the object's scale of 2.
        Assert.Equal(60f, drawn.Size, 3);
    }
}
