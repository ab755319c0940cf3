using Pellora.Game.Content;
using Pellora.Game.Content.Pictures;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Content;

/// <summary>The game's pictures as the sprite library serves them once registered.</summary>
public class PictureTests
{
    public PictureTests() => GameContent.Register();

    public static TheoryData<string> GamePictures() => new()
    {
        "circle", "ring", "coin", "heart", "hand", "arrow", "lock", "gear", "speaker", "vibration", "cart", "play", "check", "star",
    };

    [Theory]
    [MemberData(nameof(GamePictures))]
    public void Every_game_picture_has_clear_corners_solid_ink_and_smooth_edges(string name)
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

        var coin = Sprites.Get("coin")!;
        var face = coin.GetPixel(128, 60);
        Assert.True(face.R > 0.9f && face.G > 0.6f && face.B < 0.5f, $"coin face {face}");
    }

    [Theory]
    [MemberData(nameof(GamePictures))]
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
}
