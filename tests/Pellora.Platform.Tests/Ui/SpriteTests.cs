using Pellora.Platform.Logging;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class SpriteTests
{
    public static TheoryData<string> BuiltIn() => new()
    {
        "rounded-panel", "circle", "ring", "coin", "heart", "hand", "arrow", "lock", "gear", "speaker", "vibration", "cart", "play", "check", "star",
    };

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Every_built_in_sprite_has_clear_corners_solid_ink_and_smooth_edges(string name)
    {
        var sprite = Sprites.Get(name);

        Assert.NotNull(sprite);
        Assert.True(sprite.Width >= 128 && sprite.Height >= 128);
        int w = sprite.Width - 1, h = sprite.Height - 1;
        foreach (var (x, y) in new[] { (0, 0), (w, 0), (0, h), (w, h) }) Assert.Equal(0f, sprite.GetPixel(x, y).A);
        int solid = 0, soft = 0;
        for (int y = 0; y <= h; y++)
        {
            for (int x = 0; x <= w; x++)
            {
                float a = sprite.GetPixel(x, y).A;
                if (a >= 0.99f) solid++;
                else if (a > 0.01f) soft++;
            }
        }
        Assert.True(solid > sprite.Width * sprite.Height / 20, $"{name}: {solid} solid pixels");
        Assert.True(soft > sprite.Width / 2, $"{name}: {soft} edge pixels");
    }

    [Fact]
    public void Shapes_are_where_they_should_be()
    {
        var circle = Sprites.Get("circle")!;
        Assert.Equal(1f, circle.GetPixel(128, 128).A);
        Assert.Equal(1f, circle.GetPixel(128, 8).A);
        Assert.Equal(0f, circle.GetPixel(20, 20).A);

        var ring = Sprites.Get("ring")!;
        Assert.Equal(0f, ring.GetPixel(128, 128).A);
        Assert.Equal(1f, ring.GetPixel(128, 12).A);

        var panel = Sprites.Get("rounded-panel")!;
        Assert.Equal(new SpriteBorder(48, 48, 48, 48), panel.Border);
        Assert.Equal(1f, panel.GetPixel(64, 64).A);
        Assert.Equal(1f, panel.GetPixel(64, 2).A);
        Assert.Equal(0f, panel.GetPixel(4, 4).A);

        var coin = Sprites.Get("coin")!;
        var face = coin.GetPixel(128, 60);
        Assert.True(face.R > 0.9f && face.G > 0.6f && face.B < 0.5f, $"coin face {face}");
    }

    [Fact]
    public void An_unknown_name_gives_null_and_one_error_line()
    {
        using var log = Log.Capture();

        Assert.Null(Sprites.Get("no-such-picture"));
        Assert.Null(Sprites.Get("NO-SUCH-PICTURE"));

        Assert.Equal(new[] { "Sprite 'no-such-picture' is not in the sprite library." }, log.Errors);
    }

    [Fact]
    public void A_registered_sprite_is_found_by_name_and_replaces_one_of_the_same_name()
    {
        var first = Sprites.Register(new Sprite("test-skin", 2, 1, new byte[8]));
        var second = Sprites.Register(new Sprite("test-skin", 1, 1, new byte[4]));

        Assert.Same(second, Sprites.Get("Test-Skin"));
        Assert.NotEqual(first.Id, second.Id);
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 2, 2, new byte[3]));
    }

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void The_tile_shortcut_paints_exactly_what_testing_every_pixel_paints(string name)
    {
        SpriteRecipes.Recipe? recipe = null;
        foreach (var r in SpriteRecipes.Recipes())
            if (r.Name == name) recipe = r;

        Assert.NotNull(recipe);
        var fast = recipe.Paint(false);
        var reference = recipe.Paint(true);
        Assert.Equal(recipe.Size * recipe.Size * 4, fast.Length);
        int first = -1;
        for (int i = 0; i < fast.Length && first < 0; i++)
            if (fast[i] != reference[i]) first = i;
        Assert.True(first < 0, $"{name}: byte {first} (pixel {first / 4 % recipe.Size}, {first / 4 / recipe.Size}) differs");
    }

    [Fact]
    public void A_sprite_drawn_by_code_is_painted_on_first_use_of_its_pixels_only()
    {
        int calls = 0;
        var sprite = new Sprite("lazy", 2, 2, () => { calls++; return new byte[16]; });

        Assert.Equal(2, sprite.Width);
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, calls);
        Assert.Equal(0f, sprite.GetPixel(1, 1).A);
        Assert.Equal(16, sprite.Pixels.Length);
        Assert.Equal(1, calls);
        Assert.True(sprite.IsPainted);

        var wrong = new Sprite("wrong", 2, 2, () => new byte[3]);
        Assert.Throws<InvalidOperationException>(() => wrong.GetPixel(0, 0));
    }
}
