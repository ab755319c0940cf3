using System.Numerics;
using Pellora.Game.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.ProgressionPanel;

/// <summary>The pictures of the progression skins, drawn from the skin meshes themselves.</summary>
public sealed class SkinPictureTests
{
    public static TheoryData<int> ProgressionSkins()
    {
        var data = new TheoryData<int>();
        foreach (int id in CompleteRewards.ProgressionSkinIds) data.Add(id);
        return data;
    }

    // mean colour as proportions of red, green and blue, so lighting does not weigh in
    private static Vector3 Chroma(Vector3 rgb) => rgb / MathF.Max(1e-4f, rgb.X + rgb.Y + rgb.Z);

    private static Vector3 PictureChroma(Sprite picture)
    {
        var sum = Vector3.Zero;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                // Weighting by alpha keeps the transparent surroundings out of the sum and lets
                // soft edge pixels count in part.
                sum += new Vector3(c.R, c.G, c.B) * c.A;
            }
        // No division by the pixel count is needed, because Chroma divides by the channel sum:
        // (200, 100, 100) becomes (0.5, 0.25, 0.25). Its lower limit keeps a fully transparent
        // picture from dividing by zero.
        return Chroma(sum);
    }

    // the model's mean vertex colour with its surface's glow
    private static Vector3 ModelChroma(int id)
    {
        var sum = Vector3.Zero;
        var colours = BallRig.SkinMesh(id).Colors;
        foreach (var c in colours) sum += new Vector3(c.R, c.G, c.B);
        var glow = BallRig.SkinMaterial(id).Emissive;
        // The vertex colours are averaged before the glow is added, since the glow belongs to the
        // whole surface; added to the plain sum it would shrink to almost nothing on a mesh with
        // many vertices.
        return Chroma(sum / colours.Length + new Vector3(glow.R, glow.G, glow.B));
    }

    [Theory]
    [MemberData(nameof(ProgressionSkins))]
    public void A_skin_picture_is_a_round_ball_in_the_colours_of_that_skin_s_own_model(int id)
    {
        var picture = SkinPictures.Picture(id);

        Assert.Equal(0f, picture.GetPixel(2, 2).A);
        Assert.Equal(0f, picture.GetPixel(picture.Width - 3, picture.Height - 3).A);
        Assert.Equal(1f, picture.GetPixel(picture.Width / 2, picture.Height / 2).A);
        var own = PictureChroma(picture);
        int nearest = -1;
        float best = float.MaxValue;
        foreach (int other in CompleteRewards.ProgressionSkinIds)
        {
            float d = Vector3.Distance(own, ModelChroma(other));
            if (d < best) { best = d; nearest = other; }
        }
        Assert.Equal(id, nearest);
        Assert.Same(picture, SkinPictures.Picture(id));
    }

    // A claim in play moves the bar on to the next skin: its pictures must be there already, unpainted, painted only
    // where they are first drawn (and never as a large array on the game thread).
    [Fact]
    public void The_next_skin_s_pictures_cost_nothing_to_hand_out_in_play()
    {
        int first = CompleteRewards.ProgressionSkinIds[0];
        _ = SkinPictures.Picture(first);
        _ = SkinPictures.Filler(first);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (int id in CompleteRewards.ProgressionSkinIds)
        {
            _ = SkinPictures.Picture(id);
            _ = SkinPictures.Filler(id);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Every picture pinned pixel for pixel: where the rasteriser keeps its working buffers must not change what it draws.
    [Theory]
    [InlineData(0, "8DE47953585807E6B8F7B40C243611DAE7015F25748F95556B7D863A213F0777")]
    [InlineData(1, "00372E826B0CE9FB92156A9A006B62079824914B0021C5502CD04CBFC879F5F2")]
    [InlineData(2, "28B47DCF6F1FCC9A56D0CE9BC00A28223A5445E611290460B4B07F72AD0AD3A2")]
    [InlineData(3, "E89F1E0B6383404F20474FE44C1255FBBE16493F81DF5D96DD8E39685CB1904B")]
    [InlineData(4, "1FA753060735202367C129ED9C5D963362927ED2C9743C0443E45F42624DC3BF")]
    [InlineData(5, "B8805DBD305386DB5A4AF199F162C05B6CC03E11BDD0DE5DD74756A8126ACDFA")]
    [InlineData(6, "4C746F639FAB44C9A00670C9982DA9A330425378DFA8E591A65828A35110C72E")]
    [InlineData(7, "87E554DA9D2D4E15CACAC28B486EFFCE77370A973C77CDF579D092E746D0A37C")]
    [InlineData(8, "107561534B10502D0C7F412D03B800FAFE644061023AC7F33B18A54AB90359C7")]
    [InlineData(9, "9C1B487D41CF218742B993CDA674C0C201EECF828E53286B3B9791A553F0379C")]
    [InlineData(10, "1BD89194FEF31C2A219C9E5D4C399C1EE2F6573951E9FE07EBB4E05DF54AB08B")]
    [InlineData(11, "5E0429DFB053863B2AB04CDA7375DBCB785CD3664EC7D55076948B54B814A227")]
    [InlineData(12, "3F8537AF68AB573D12FEE92F298687C9F6AD72F22FD076F7B381896CED41B638")]
    public void Every_skin_picture_is_drawn_pixel_for_pixel_as_pinned(int id, string rgbaSha256) =>
        Assert.Equal(rgbaSha256, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(SkinPictures.Picture(id).Pixels)));
}
