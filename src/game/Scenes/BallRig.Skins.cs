using System.Numerics;
using DataBase;
using Pellora.BallControlls;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

public sealed partial class BallRig
{
    private enum SkinPattern { Stripes, BeachBall, Checker, Band, Chrome, Neon, Planet, Football }

    // Every skin: a name for the shop, two colours, a pattern that shows the roll, and its surface (highlight, glow).
    private readonly record struct SkinLook(string Name, Color Main, Color Accent, SkinPattern Pattern,
        float Specular = 0f, float Shininess = 32f, Color? Glow = null);

    private static readonly SkinLook[] Skins =
    [
        new("Classic", new Color(0.96f, 0.96f, 0.94f), new Color(0.90f, 0.22f, 0.24f), SkinPattern.Band),
        new("Beach", new Color(0.98f, 0.55f, 0.16f), new Color(0.98f, 0.96f, 0.90f), SkinPattern.BeachBall),
        new("Ocean", new Color(0.20f, 0.46f, 0.94f), new Color(0.98f, 0.86f, 0.24f), SkinPattern.Stripes),
        new("Mint", new Color(0.30f, 0.82f, 0.56f), new Color(0.12f, 0.30f, 0.26f), SkinPattern.Checker),
        new("Grape", new Color(0.56f, 0.32f, 0.86f), new Color(0.98f, 0.62f, 0.84f), SkinPattern.BeachBall),
        new("Night", new Color(0.14f, 0.14f, 0.18f), new Color(0.98f, 0.78f, 0.26f), SkinPattern.Band),
        new("Candy", new Color(0.98f, 0.46f, 0.66f), new Color(0.98f, 0.98f, 0.98f), SkinPattern.Stripes),
        new("Frost", new Color(0.62f, 0.90f, 0.98f), new Color(0.10f, 0.24f, 0.52f), SkinPattern.Checker),
        new("Football", new Color(0.97f, 0.97f, 0.97f), new Color(0.10f, 0.10f, 0.12f), SkinPattern.Football, 0.25f, 24f),
        new("Glow", new Color(0.16f, 0.08f, 0.34f), new Color(0.30f, 1.00f, 0.92f), SkinPattern.Neon, 0.3f, 48f, new Color(0.16f, 0.34f, 0.40f)),
        new("Chrome", new Color(0.86f, 0.89f, 0.94f), new Color(0.28f, 0.31f, 0.38f), SkinPattern.Chrome, 1.3f, 70f),
        new("Saturn", new Color(0.90f, 0.72f, 0.44f), new Color(0.70f, 0.46f, 0.26f), SkinPattern.Planet, 0.15f, 16f),
        // handed out by the skin progression bar only: its price is out of reach on purpose
        new("Golden", new Color(1.00f, 0.78f, 0.26f), new Color(0.80f, 0.52f, 0.12f), SkinPattern.Stripes, 1.0f, 40f, new Color(0.10f, 0.06f, 0f)),
    ];

    private static Mesh?[]? _skinMeshes;
    private static Material?[]? _skinMaterials;

    /// <summary>Number of skin models on the visible ball (skin ids 0 .. SkinCount − 1).</summary>
    public static int SkinCount => Skins.Length;

    /// <summary>Name of skin <paramref name="id"/> as the shop shows it ("" for an unknown id).</summary>
    public static string SkinName(int id) => (uint)id < (uint)Skins.Length ? Skins[id].Name : "";

    /// <summary>The ball mesh of skin <paramref name="id"/> (built once, shared by the ball and the shop's row).</summary>
    internal static Mesh SkinMesh(int id)
    {
        var meshes = _skinMeshes ??= new Mesh?[Skins.Length];
        return meshes[id] ??= BuildSkinMesh(Skins[id]);
    }

    /// <summary>The surface of skin <paramref name="id"/>: white (the colours are in the mesh) with its highlight and glow.</summary>
    internal static Material SkinMaterial(int id)
    {
        var materials = _skinMaterials ??= new Material?[Skins.Length];
        return materials[id] ??= NewSkinMaterial(id, 1f);
    }

    /// <summary>A fresh copy of skin <paramref name="id"/>'s surface with its colour scaled by <paramref name="brightness"/> (a locked look).</summary>
    internal static Material NewSkinMaterial(int id, float brightness)
    {
        var look = Skins[id];
        var glow = look.Glow ?? Color.Black;
        return new Material(new Color(brightness, brightness, brightness), "Skin " + look.Name)
        {
            Specular = look.Specular * brightness,
            Shininess = look.Shininess,
            Emissive = new Color(glow.R * brightness, glow.G * brightness, glow.B * brightness),
        };
    }

    private void BuildVisual(Vector3 start, GamePlayDataHolder holder)
    {
        VisualBall = new SceneObject("VisualBall");
        VisualBall.Transform.Position = start;
        VisualBall.AddComponent<InterpolatedTransform>();
        var models = new SceneObject[Skins.Length];
        for (int i = 0; i < Skins.Length; i++)
        {
            var model = VisualBall.CreateChild($"Skin {i} {Skins[i].Name}");
            var mesh = SkinMesh(i);
            var material = SkinMaterial(i);
            model.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
            // what the first Home state will show anyway, so no frame shows every model at once
            model.SetActive(i == holder.BallSkinID);
            models[i] = model;
        }
        SkinModels = models;
        SkinVisual = VisualBall.AddComponent<SkinVisualController>(s => { s.gamePlayDataHolder = holder; s.models = models; });
    }

    private static Mesh BuildSkinMesh(in SkinLook look)
    {
        var b = new MeshBuilder();
        switch (look.Pattern)
        {
            case SkinPattern.Planet:
                // a smaller planet inside a ring that reaches the ball's radius, so the ring never digs into the floor
                AddSphere(b, look, 0.72f * BallRadius, 32, 16);
                AddRing(b, look, 0.84f * BallRadius, BallRadius, 48);
                break;
            case SkinPattern.Football:
                // fine cells so the patches come out round
                AddSphere(b, look, BallRadius, 72, 36);
                break;
            case SkinPattern.Chrome:
                AddSphere(b, look, BallRadius, 48, 24);
                break;
            default:
                AddSphere(b, look, BallRadius, 32, 16);
                break;
        }
        return b.Build($"Skin {look.Name}");
    }

    // A sphere of quads so each cell keeps one crisp colour. Neighbouring cells of one colour share their corners:
    // the picture is the same, and a software rasteriser shades each shared corner once.
    private static void AddSphere(MeshBuilder b, in SkinLook look, float radius, int segments, int rings)
    {
        var corners = new Dictionary<(int Corner, Color Color), int>();
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                var color = CellColor(look, i, j, segments, rings);
                int a = Corner(b, corners, radius, segments, rings, j, i, color);
                int c = Corner(b, corners, radius, segments, rings, j + 1, i, color);
                int d = Corner(b, corners, radius, segments, rings, j + 1, i + 1, color);
                int e = Corner(b, corners, radius, segments, rings, j, i + 1, color);
                b.AddQuadFacing(a, c, d, e);
            }
        }
    }

    private static int Corner(MeshBuilder b, Dictionary<(int, Color), int> corners, float radius, int segments, int rings, int ring, int segment, Color color)
    {
        var key = (ring * (segments + 1) + segment, color);
        if (corners.TryGetValue(key, out int index)) return index;
        var p = Point(MathF.PI * ring / rings, 2f * MathF.PI * segment / segments);
        index = b.AddVertex(p * radius, p, default, color);
        corners.Add(key, index);
        return index;
    }

    // A flat ring, tilted like a planet's, lit on both faces.
    private static void AddRing(MeshBuilder b, in SkinLook look, float inner, float outer, int segments)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 24f * MathF.PI / 180f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        const int bands = 3;
        for (int k = 0; k < bands; k++)
        {
            float r0 = inner + (outer - inner) * k / bands, r1 = inner + (outer - inner) * (k + 1) / bands;
            var color = k == 1 ? look.Accent : Color.Lerp(look.Main, Color.White, 0.35f);
            for (int i = 0; i < segments; i++)
            {
                float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
                var d0 = Vector3.Transform(new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)), tilt);
                var d1 = Vector3.Transform(new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)), tilt);
                for (int side = 0; side < 2; side++)
                {
                    var n = side == 0 ? up : -up;
                    int p = b.AddVertex(d0 * r0, n, default, color);
                    int q = b.AddVertex(d0 * r1, n, default, color);
                    int r = b.AddVertex(d1 * r1, n, default, color);
                    int s = b.AddVertex(d1 * r0, n, default, color);
                    b.AddQuadFacing(p, q, r, s);
                }
            }
        }
    }

    private static Vector3 Point(float lat, float lon) =>
        new(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));

    private static Color CellColor(in SkinLook look, int i, int j, int segments, int rings)
    {
        switch (look.Pattern)
        {
            case SkinPattern.Chrome:
            {
                // a polished sphere mirrors a bright sky, a dark horizon and the ground: banded by height
                float y = MathF.Cos(MathF.PI * (j + 0.5f) / rings);
                if (y > 0.3f) return Color.Lerp(look.Main, Color.White, (y - 0.3f) / 0.7f);
                if (y > -0.1f) return Color.Lerp(look.Accent, look.Main, MathF.Abs(y - 0.1f) * 2.5f);
                return Color.Lerp(look.Main, look.Accent, MathF.Min(1f, -y));
            }
            case SkinPattern.Planet:
            {
                // gas bands of uneven width
                int band = (int)(MathF.Sin(j * 1.7f) * 2f + j * 0.8f);
                return (band & 1) == 0 ? look.Main : Color.Lerp(look.Accent, look.Main, (j % 3) * 0.25f);
            }
            case SkinPattern.Football:
                return NearPentagon(i, j, segments, rings) ? look.Accent : look.Main;
            default:
                return Accented(look.Pattern, i, j, segments, rings) ? look.Accent : look.Main;
        }
    }

    private static readonly Vector3[] Pentagons = IcosahedronCorners();

    // A football's twelve black patches sit on an icosahedron's corners.
    private static bool NearPentagon(int i, int j, int segments, int rings)
    {
        var d = Point(MathF.PI * (j + 0.5f) / rings, 2f * MathF.PI * (i + 0.5f) / segments);
        for (int k = 0; k < Pentagons.Length; k++)
            if (Vector3.Dot(d, Pentagons[k]) > 0.945f) return true;
        return false;
    }

    private static Vector3[] IcosahedronCorners()
    {
        float phi = (1f + MathF.Sqrt(5f)) * 0.5f;
        var corners = new Vector3[12];
        int n = 0;
        for (int a = -1; a <= 1; a += 2)
            for (int c = -1; c <= 1; c += 2)
            {
                corners[n++] = Vector3.Normalize(new Vector3(0f, a, c * phi));
                corners[n++] = Vector3.Normalize(new Vector3(a, c * phi, 0f));
                corners[n++] = Vector3.Normalize(new Vector3(c * phi, 0f, a));
            }
        return corners;
    }

    private static bool Accented(SkinPattern pattern, int i, int j, int segments, int rings) => pattern switch
    {
        SkinPattern.Stripes => j % 4 is 1 or 2,
        SkinPattern.BeachBall => i * 6 / segments % 2 == 1,
        SkinPattern.Checker => (i * 8 / segments + j * 4 / rings) % 2 == 1,
        // a spiral that shows the spin
        SkinPattern.Neon => (i + j * 2) % 8 < 2 || j == rings / 2,
        _ => j == rings / 2 - 1 || j == rings / 2,
    };
}
