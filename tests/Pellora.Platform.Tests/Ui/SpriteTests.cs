/*
 * Covers the sprite library, which finds sprites by name, and the ways a Sprite gets its pixels: a
 * ready array, a function that returns one, or a callback that fills a buffer it is given. The
 * last two run when Pixels or GetPixel is first used, and the result is kept for later reads.
 * Pixels are four bytes each, RGBA, row by row.
 */
using Pellora.Platform.Logging;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class SpriteTests
{
    [Fact]
    public void The_built_in_rounded_panel_is_sliced_at_its_corners_and_painted_exactly_by_the_tile_shortcut()
    {
        var panel = Sprites.Get(Sprites.RoundedPanel)!;
        Assert.Equal(new SpriteBorder(48, 48, 48, 48), panel.Border);
        Assert.Equal(1f, panel.GetPixel(64, 64).A);
        Assert.Equal(1f, panel.GetPixel(64, 2).A);
        // The corners are rounded off, so points close to them are fully clear, while the middle
        // of an edge at (64, 2) is solid.
        Assert.Equal(0f, panel.GetPixel(4, 4).A);
        Assert.Equal(0f, panel.GetPixel(127, 127).A);
        Assert.Equal(BuiltInSprites.PaintRoundedPanel(true), panel.Pixels.ToArray());
    }

    [Fact]
    public void An_unknown_name_gives_null_and_one_error_line()
    {
        using var log = Log.Capture();

        Assert.Null(Sprites.Get("no-such-picture"));
        // The second spelling differs only in case and adds no error line, so a missing name is
        // reported once whatever its case.
        Assert.Null(Sprites.Get("NO-SUCH-PICTURE"));

        Assert.Equal(new[] { "Sprite 'no-such-picture' is not in the sprite library." }, log.Errors);
    }

    [Fact]
    public void A_registered_sprite_is_found_by_name_and_replaces_one_of_the_same_name()
    {
        var first = Sprites.Register(new Sprite("test-skin", 2, 1, new byte[8]));
        var second = Sprites.Register(new Sprite("test-skin", 1, 1, new byte[4]));

        Assert.Same(second, Sprites.Get("Test-Skin"));
        // A replacement gets its own Id, so the Id and not the name tells two pictures apart.
        Assert.NotEqual(first.Id, second.Id);
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 2, 2, new byte[3]));
    }

    [Fact]
    public void A_sprite_drawn_by_code_is_painted_on_first_use_of_its_pixels_only()
    {
        int calls = 0;
        var sprite = new Sprite("lazy", 2, 2, () => { calls++; return new byte[16]; });

        Assert.Equal(2, sprite.Width);
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, calls);
        // This read triggers the painting; the Pixels read after it uses the same result, so the
        // count stays at 1.
        Assert.Equal(0f, sprite.GetPixel(1, 1).A);
        Assert.Equal(16, sprite.Pixels.Length);
        Assert.Equal(1, calls);
        Assert.True(sprite.IsPainted);

        // The length of a painted array is known only after painting, so the error comes from the
        // first read and not from the constructor.
        var wrong = new Sprite("wrong", 2, 2, () => new byte[3]);
        Assert.Throws<InvalidOperationException>(() => wrong.GetPixel(0, 0));
    }

    [Fact]
    public void A_sprite_painted_into_its_own_memory_is_painted_once_and_reads_back_what_was_written()
    {
        int calls = 0;
        int given = -1;
        var sprite = new Sprite("native", 3, 2, rgba =>
        {
            // Were the painting to run on several threads at once, a plain increment could lose
            // counts and hide it.
            Interlocked.Increment(ref calls);
            given = rgba.Length;
            Assert.True(rgba.IndexOfAnyExcept((byte)0) < 0, "the buffer comes zeroed");
            Thread.Sleep(20); // long enough for the other askers to arrive while it paints
            for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        });
        Assert.False(sprite.IsPainted);

        // the background painter and the first draw may ask at the same moment
        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = sprite.Pixels.ToArray());

        Assert.Equal(1, calls);
        Assert.Equal(3 * 2 * 4, given);
        Assert.True(sprite.IsPainted);
        foreach (var pixels in seen) Assert.Equal(seen[0], pixels);
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (byte)(i * 11)), seen[0]);
        // Pixel (1, 1) of a picture 3 wide starts at byte (1 * 3 + 1) * 4 = 16, and 16 * 11 = 176
        // is its red value.
        Assert.Equal(Platform.Rendering.Color.FromBytes(176, 187, 198, 209), sprite.GetPixel(1, 1));
    }

    [Fact]
    public void A_sprite_whose_painting_fails_reports_it_and_tries_again_on_the_next_use()
    {
        int calls = 0;
        var sprite = new Sprite("flaky", 1, 1, rgba =>
        {
            if (++calls == 1) throw new InvalidOperationException("first try fails");
            rgba.Fill(200);
        });

        Assert.Throws<InvalidOperationException>(() => sprite.GetPixel(0, 0));
        // A failed painting leaves the sprite unpainted, so the next read calls the painter again
        // instead of repeating the error.
        Assert.False(sprite.IsPainted);
        Assert.Equal(new byte[] { 200, 200, 200, 200 }, sprite.Pixels.ToArray());
        Assert.Equal(2, calls);
    }
}
