/*
 * Checks the registered pictures in three ways: general rules for transparency and edges, a few
 * known points in chosen shapes, and exact bytes. The exact checks compare the quick paint path
 * with the exhaustive one, and the served pixels with pinned SHA-256 hashes. The pinned list also
 * covers rounded-panel and note, which GamePictures leaves out, so those two skip the general
 * rules. Hashes are compared as upper-case hex, the form Convert.ToHexString returns.
 */
using Pellora.Game.Content;
using Pellora.Game.Content.Pictures;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Content;

/// <summary>The game's pictures as the sprite library serves them once registered.</summary>
public class PictureTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so registration runs many times in one
    /// process and has to bear repetition.
    /// </summary>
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
        // w and h are the last valid indexes, not the size, hence the inclusive loops below.
        int w = sprite.Width - 1, h = sprite.Height - 1;
        foreach (var (x, y) in new[] { (0, 0), (w, 0), (0, h), (w, h) }) Assert.Equal(0f, sprite.GetPixel(x, y).A);
        int solid = 0, soft = 0;
        for (int y = 0; y <= h; y++)
        {
            for (int x = 0; x <= w; x++)
            {
                float a = sprite.GetPixel(x, y).A;
                // Pixels with alpha of 0.01 or less count as clear and go into neither total.
                if (a >= 0.99f) solid++;
                else if (a > 0.01f) soft++;
            }
        }
        // Ink must cover over a twentieth of the picture: at 128 by 128 that is more than 819
        // solid pixels, with more than 64 soft ones for the edge.
        Assert.True(solid > sprite.Width * sprite.Height / 20, $"{name}: {solid} solid pixels");
        Assert.True(soft > sprite.Width / 2, $"{name}: {soft} edge pixels");
    }

    [Fact]
    public void Shapes_are_where_they_should_be()
    {
        var circle = Sprites.Get("circle")!;
        Assert.Equal(1f, circle.GetPixel(128, 128).A);
        // Seen from (128, 128), this point is 120 pixels away and must be ink, while (20, 20) is
        // about 153 away and must be clear; the rim lies between.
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
        // Stays -1 while the buffers agree; the loop stops at the first difference so that the
        // message can name it. With four bytes a pixel and a size of 256, byte 1030 is pixel 257,
        // reported as (1, 1).
        int first = -1;
        for (int i = 0; i < fast.Length && first < 0; i++)
            if (fast[i] != reference[i]) first = i;
        Assert.True(first < 0, $"{name}: byte {first} (pixel {first / 4 % recipe.Size}, {first / 4 / recipe.Size}) differs");
    }

    // Every picture pinned pixel for pixel: where the painter keeps its working picture must not change what it paints.
    [Theory]
    [InlineData("rounded-panel", "7557C45FEAAC8D421774E887C199CFDA197FAB9D97E99326928A80F0ED2D300F")]
    [InlineData("circle", "1DDA222D461C5ACCACEB61A4216347CB8959D1888820C2137A3A0C3027C9BD76")]
    [InlineData("ring", "CB3DD86DF64FEEAC0B7F4C8187E7B13799672CEB3B0C51C91271C178F00816CC")]
    [InlineData("coin", "7D3E168034AB30011823E1D74FB7CA32966E74A610E47EFCF386940BD123031D")]
    [InlineData("heart", "E72C4C26ABDDD0DD936A9B078B2410DA7B1121BF6C4CEDCECB6633F378DC4EAA")]
    [InlineData("hand", "C07F836473B2030578F568744C4227A336AF3426B97C709FBA44886F13DC6919")]
    [InlineData("arrow", "06A066FB7649006CDF26357DBDD678A1ABA7FD6790541865C35880EFC3E91B99")]
    [InlineData("lock", "1C3B19A9A59CA2B50185A937C362EE0F9C8018485D6A0AF2457EA3C22C35BD26")]
    [InlineData("gear", "9B7D0E331F86771A3DEB5CB9A2AC894472577B3114869CB61F709C80A94F4B5F")]
    [InlineData("speaker", "8B7032FC732B89786650EC9F4F70A4FD7FD10418527E626A39C6671430C40A93")]
    [InlineData("vibration", "18F50537BA79498660C5DEA24D3CDF82E32B63BBFBA3B25327B1BDAF2336DF39")]
    [InlineData("note", "93B1252229DFBC5BDD4EBAA540CF9B21669E8D809E82A6FFE6491BC59042EB12")]
    [InlineData("cart", "689C3220F0432CD2E1909F145305A016DEAB60328191491D1C849D928E3F3ECE")]
    [InlineData("play", "73B9C2F04C67CCC6D5F91FC90A13CD7FFAB187CFFC6D0326390AD89FB4EFB4A4")]
    [InlineData("check", "D39EAA49EBFC559233DFE08FDA13A493B793035D50A2C013AB3EC6D31669E564")]
    [InlineData("star", "ADF4FA9931E53D74F0DAE8F94A94291C6899235D3E630773151AACC737EFFCF7")]
    public void Every_picture_is_painted_pixel_for_pixel_as_pinned(string name, string rgbaSha256) =>
        Assert.Equal(rgbaSha256, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Sprites.Get(name)!.Pixels)));
}
