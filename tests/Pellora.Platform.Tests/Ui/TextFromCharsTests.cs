/*
 * Compares labels set through SetValue, SetNumber and CopyPlainText with labels set through the
 * Value string, first on bare Text objects and then in drawn scenes. The last test also measures
 * allocation, with a drawer that only counts, so that the drawer adds nothing to the figure.
 */
using System.Numerics;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

/// <summary>Labels set from characters: the same text as a string would give, drawn the same, with no string per change.</summary>
public class TextFromCharsTests
{
    [Theory]
    [InlineData(true, "TIME 0:12.34")]
    [InlineData(true, "")]
    [InlineData(true, "a <color=yellow>25</color> b")]
    [InlineData(false, "a <color=yellow>25</color> b")]
    [InlineData(true, "a < b")]
    public void Characters_read_back_as_the_same_value_plain_text_and_runs_as_the_string(bool rich, string value)
    {
        // Both labels start with other text, so the empty case has to clear something and cannot
        // pass by doing nothing.
        var fromString = new Text { RichText = rich, Value = "before" };
        fromString.Value = value;
        var fromChars = new Text { RichText = rich, Value = "before" };
        fromChars.SetValue(value.AsSpan());

        Assert.Equal(fromString.Runs, fromChars.Runs);
        Assert.Equal(fromString.PlainText, fromChars.PlainText);
        Assert.Equal(fromString.Value, fromChars.Value);
    }

    [Theory]
    [InlineData("a <color=yellow>25</color> b", "a 25 b")]
    [InlineData("1234", "1234")]
    public void A_copy_shows_the_visible_text_of_a_label_set_either_way(string value, string plain)
    {
        var fromString = new Text { Value = value };
        var fromChars = new Text();
        fromChars.SetValue(value);
        // With rich text off, the copy's Value is just the characters it received, so a tag copied
        // by mistake would show up in it.
        var copy = new Text { RichText = false };

        copy.CopyPlainText(fromString);
        Assert.Equal(plain, copy.Value);
        copy.CopyPlainText(fromChars);
        Assert.Equal(plain, copy.Value);
    }

    [Fact]
    public void A_string_after_characters_and_characters_after_a_string_each_replace_the_text()
    {
        var text = new Text();
        text.SetNumber(-120);
        Assert.Equal("-120", text.Value);
        text.SetNumber(7);
        // The same text arrives first as a number and then as a string, so the change of source
        // must not lose it.
        text.Value = "7";
        Assert.Equal("7", text.PlainText);
        text.Value = "<color=red>x</color>";
        Assert.Equal("x", text.PlainText);
        text.SetNumber(long.MaxValue);
        Assert.Equal("9223372036854775807", text.PlainText);
        text.RichText = false;
        text.SetValue("<b>");
        text.RichText = true;
        // Value keeps the characters as they were set, whichever way RichText is switched
        // afterwards.
        Assert.Equal("<b>", text.Value);
    }

    [Fact]
    public void A_counter_set_from_numbers_draws_the_last_number()
    {
        Text counter = null!;
        using var scene = new DrawnScene(c => counter = UiScene.Widget(c, "counter", new(0, 0), new(400, 100)).AddComponent<Text>());
        counter.SetNumber(99999);
        scene.Frame();
        counter.SetNumber(4242);
        scene.Frame();

        // Assert.Single also fails if the text of the earlier frame is still drawn.
        Assert.Equal("4242", Assert.Single(scene.Drawer.Texts).Text);
    }

    [Fact]
    public void A_counter_changing_every_frame_lays_out_and_draws_without_allocating_once_warm()
    {
        var drawer = new CountingDrawer();
        using var engine = new Engine(new EngineOptions { RethrowComponentFaults = true, Canvas = drawer, ScreenSize = new Vector2(540, 960) });
        Text counter = null!;
        engine.Scenes.Register("ui", _ =>
        {
            var canvas = new Scenes.SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            counter = UiScene.Widget(canvas, "counter", new(0, 0), new(400, 100)).AddComponent<Text>();
        });
        engine.Scenes.LoadSceneNow("ui");
        // Five digits are as many as the loop below ever needs, so this frame already grows the
        // buffers to their full size.
        counter.SetNumber(99999);
        engine.RunFrame(1f / 60f);

        var shadow = new Text { RichText = false };
        // The shadow has had no warm-up copy, so its room is reserved before measuring starts.
        shadow.ReserveChars(8);

        // This counter sees only the current thread, so the measured work has to run on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // The number differs on each pass, so no pass can be skipped as unchanged. It grows
            // from four to five digits at i = 244 (10028) and ends at 1000 + 299 * 37 = 12063.
            counter.SetNumber(1000 + i * 37);
            shadow.CopyPlainText(counter);
            engine.Ui.Draw();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The warm-up frame drew the label once, which is the one taken off.
        Assert.Equal(300, drawer.Texts - 1);
        Assert.Equal("12063", shadow.Value);
    }

    private sealed class CountingDrawer : ICanvasDrawer
    {
        public int Texts;
        public void BeginCanvas(Vector2 screenSize) { }
        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, Platform.Rendering.Color color, bool bold) => Texts++;
        /// <summary>
        /// Each character is half the text size wide, so widths need no font: five digits at size
        /// 20 measure 50.
        /// </summary>
        public float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
        public void EndCanvas() { }
    }
}
