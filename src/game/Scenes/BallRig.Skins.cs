using System.Numerics;
using DataBase;
using Pellora.BallControlls;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

public sealed partial class BallRig
{
    private enum SkinPattern { Stripes, BeachBall, Checker, Band }

    // Stand-in skins until the shop brings its own models: two colours and a pattern that shows the roll.
    private static readonly (string Name, Color Main, Color Accent, SkinPattern Pattern)[] Skins =
    [
        ("Classic", new Color(0.96f, 0.96f, 0.94f), new Color(0.90f, 0.22f, 0.24f), SkinPattern.Band),
        ("Beach", new Color(0.98f, 0.55f, 0.16f), new Color(0.98f, 0.96f, 0.90f), SkinPattern.BeachBall),
        ("Ocean", new Color(0.20f, 0.46f, 0.94f), new Color(0.98f, 0.86f, 0.24f), SkinPattern.Stripes),
        ("Mint", new Color(0.30f, 0.82f, 0.56f), new Color(0.12f, 0.30f, 0.26f), SkinPattern.Checker),
        ("Grape", new Color(0.56f, 0.32f, 0.86f), new Color(0.98f, 0.62f, 0.84f), SkinPattern.BeachBall),
        ("Night", new Color(0.14f, 0.14f, 0.18f), new Color(0.98f, 0.78f, 0.26f), SkinPattern.Band),
        ("Candy", new Color(0.98f, 0.46f, 0.66f), new Color(0.98f, 0.98f, 0.98f), SkinPattern.Stripes),
        ("Frost", new Color(0.62f, 0.90f, 0.98f), new Color(0.10f, 0.24f, 0.52f), SkinPattern.Checker),
    ];

    private static Mesh?[]? _skinMeshes;

    /// <summary>Number of skin models on the visible ball (skin ids 0 .. SkinCount − 1).</summary>
    public static int SkinCount => Skins.Length;

    /// <summary>Name of the stand-in model of skin <paramref name="id"/>.</summary>
    public static string SkinName(int id) => (uint)id < (uint)Skins.Length ? Skins[id].Name : "";

    private void BuildVisual(Vector3 start, GamePlayDataHolder holder)
    {
        VisualBall = new SceneObject("VisualBall");
        VisualBall.Transform.Position = start;
        VisualBall.AddComponent<InterpolatedTransform>();
        var models = new SceneObject[Skins.Length];
        var material = new Material(Color.White, "Ball skin");
        for (int i = 0; i < Skins.Length; i++)
        {
            var model = VisualBall.CreateChild($"Skin {i} {Skins[i].Name}");
            var mesh = SkinMesh(i);
            model.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
            // what the first Home state will show anyway, so no frame shows every model at once
            model.SetActive(i == holder.BallSkinID);
            models[i] = model;
        }
        SkinModels = models;
        SkinVisual = VisualBall.AddComponent<SkinVisualController>(s => { s.gamePlayDataHolder = holder; s.models = models; });
    }

    private static Mesh SkinMesh(int id)
    {
        var meshes = _skinMeshes ??= new Mesh?[Skins.Length];
        return meshes[id] ??= BuildSkinMesh(Skins[id].Main, Skins[id].Accent, Skins[id].Pattern, Skins[id].Name);
    }

    // A sphere of separate quads so each cell keeps one crisp colour.
    private static Mesh BuildSkinMesh(Color main, Color accent, SkinPattern pattern, string name)
    {
        const int segments = 32, rings = 16;
        var b = new MeshBuilder();
        for (int j = 0; j < rings; j++)
        {
            float lat0 = MathF.PI * j / rings, lat1 = MathF.PI * (j + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                float lon0 = 2f * MathF.PI * i / segments, lon1 = 2f * MathF.PI * (i + 1) / segments;
                var color = Accented(pattern, i, j, segments, rings) ? accent : main;
                var p00 = Point(lat0, lon0); var p01 = Point(lat0, lon1);
                var p11 = Point(lat1, lon1); var p10 = Point(lat1, lon0);
                int a = b.AddVertex(p00 * BallRadius, p00, default, color);
                int c = b.AddVertex(p10 * BallRadius, p10, default, color);
                int d = b.AddVertex(p11 * BallRadius, p11, default, color);
                int e = b.AddVertex(p01 * BallRadius, p01, default, color);
                b.AddQuadFacing(a, c, d, e);
            }
        }
        return b.Build($"Skin {name}");
    }

    private static Vector3 Point(float lat, float lon) =>
        new(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));

    private static bool Accented(SkinPattern pattern, int i, int j, int segments, int rings) => pattern switch
    {
        SkinPattern.Stripes => j % 4 is 1 or 2,
        SkinPattern.BeachBall => i * 6 / segments % 2 == 1,
        SkinPattern.Checker => (i * 8 / segments + j * 4 / rings) % 2 == 1,
        _ => j == rings / 2 - 1 || j == rings / 2,
    };
}
