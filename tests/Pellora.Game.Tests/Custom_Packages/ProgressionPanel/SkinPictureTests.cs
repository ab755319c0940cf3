using System.Numerics;
using Pellora.Game.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Rewards;

/// <summary>The pictures of the progression skins, drawn from the skin meshes themselves.</summary>
public sealed class SkinPictureTests
{
    public static TheoryData<int> ProgressionSkins()
    {
        var data = new TheoryData<int>();
        foreach (int id in GameUi.ProgressionSkinIds) data.Add(id);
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
                sum += new Vector3(c.R, c.G, c.B) * c.A;
            }
        return Chroma(sum);
    }

    // the model's mean vertex colour with its surface's glow
    private static Vector3 ModelChroma(int id)
    {
        var sum = Vector3.Zero;
        var colours = BallRig.SkinMesh(id).Colors;
        foreach (var c in colours) sum += new Vector3(c.R, c.G, c.B);
        var glow = BallRig.SkinMaterial(id).Emissive;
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
        foreach (int other in GameUi.ProgressionSkinIds)
        {
            float d = Vector3.Distance(own, ModelChroma(other));
            if (d < best) { best = d; nearest = other; }
        }
        Assert.Equal(id, nearest);
        Assert.Same(picture, SkinPictures.Picture(id));
    }
}
