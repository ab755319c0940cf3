/*
 * Fills a scene with a self-contained demo, built once from top to bottom by Build. Render
 * settings come first, then camera and sun, then the static ground and tiles, then the separate
 * shapes. AddStatic serves the scenery that stays put, while Shape makes objects that are left
 * movable and hands them back for further components. After the build, Bobber is what animates the
 * orange cube, each frame from the engine clock.
 */
using System.Numerics;
using Pellora.Game.Content;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.Game.Scenes;

/// <summary>A small lit stage that shows the engine working: ground, a path of tiles, a few shapes and a bobbing cube.</summary>
public static partial class DemoScene
{
    /// <summary>Builds the demo into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        GameContent.Register();
        var render = Pellora.Platform.Engine.Current.Render;
        var sky = new SkyMaterial("Demo sky", new Color(0.30f, 0.52f, 0.90f), new Color(0.86f, 0.91f, 0.97f));
        render.Settings.Skybox = sky;
        render.Settings.AmbientColor = new Color(0.46f, 0.48f, 0.56f);
        // Fog takes the sky's lower colour, so distant ground fades into the horizon instead of
        // ending at a visible edge.
        render.Settings.FogColor = sky.BottomColor;
        render.Settings.FogStartDistance = 18f;
        render.Settings.FogEndDistance = 70f;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 7.5f, -9f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 60f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 0.85f; });

        var stage = new SceneObject("Stage");
        var ground = stage.CreateChild("Ground");
        ground.Transform.LocalScale = new Vector3(24f, 1f, 12f);
        ground.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        AddStatic(ground, Mesh.Plane, new Material(new Color(0.42f, 0.70f, 0.44f), "Grass"));
        BuildPath(stage);

        Shape("Red Cube", Mesh.Cube, new Color(0.90f, 0.26f, 0.24f), new Vector3(-2.6f, 0.5f, 1.5f), Vector3.One, new Vector3(0f, 25f, 0f));
        Shape("Blue Sphere", Mesh.Sphere, new Color(0.25f, 0.50f, 0.95f), new Vector3(2.4f, 0.75f, 1.0f), new Vector3(1.5f), Vector3.Zero);
        Shape("Yellow Cylinder", Mesh.Cylinder, new Color(0.98f, 0.80f, 0.22f), new Vector3(-2.2f, 0.75f, 6.5f), new Vector3(1f, 0.75f, 1f), Vector3.Zero);
        Shape("Purple Capsule", Mesh.Capsule, new Color(0.62f, 0.40f, 0.86f), new Vector3(2.6f, 1f, 7f), Vector3.One, new Vector3(0f, 0f, 0f));

        // The returned object is kept because it gets a component; Shape has already placed it,
        // and Bobber reads that position as its centre.
        var bob = Shape("Bobbing Cube", Mesh.Cube, new Color(1f, 0.55f, 0.15f), new Vector3(0f, 1.2f, 4f), new Vector3(0.9f), Vector3.Zero);
        bob.AddComponent<Bobber>();

        BuildPlayground();
        BuildWidgets();
    }

    // A checkered strip of tiles down the middle, merged into one batch under the stage.
    private static void BuildPath(SceneObject stage)
    {
        var light = new Material(new Color(0.93f, 0.91f, 0.86f), "Tile light");
        var dark = new Material(new Color(0.70f, 0.68f, 0.74f), "Tile dark");
        // Rows run from z = -2 (0 * 1.2 - 2) to z = 44.8 (39 * 1.2 - 2), three tiles wide.
        for (int z = 0; z < 40; z++)
        {
            for (int x = -1; x <= 1; x++)
            {
                var tile = stage.CreateChild($"Tile {x},{z}");
                tile.Transform.LocalPosition = new Vector3(x * 1.2f, 0.05f, z * 1.2f - 2f);
                // Slightly under the 1.2 spacing, which leaves a 0.02 gap between tiles.
                tile.Transform.LocalScale = new Vector3(1.18f, 0.1f, 1.18f);
                // The lowest bit gives the parity, for negative sums too: x = 0, z = 0 is light,
                // while x = -1, z = 0 gives -1 & 1 = 1 and is dark.
                AddStatic(tile, Mesh.Cube, ((x + z) & 1) == 0 ? light : dark);
            }
        }
    }

    /// <summary>
    /// Only for objects that stay where they are placed, since their renderers are marked static.
    /// Callers pass the material in, so all tiles share just two.
    /// </summary>
    private static void AddStatic(SceneObject obj, Mesh mesh, Material material) =>
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Static = true; });

    /// <summary>
    /// Position and angles are world values. Each call makes its own material, named after the
    /// object, and the renderer isn't marked static, so the result may move.
    /// </summary>
    private static SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.EulerAngles = euler;
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color, name); });
        return obj;
    }

    /// <summary>Moves its object up and down and turns it, from game time.</summary>
    private sealed class Bobber : Component
    {
        /// <summary>
        /// Centre of the bobbing, captured once; offsets are added to it rather than to the current
        /// position, so errors don't build up.
        /// </summary>
        private Vector3 _home;

        protected override void Started() => _home = Transform.Position;

        protected override void EveryFrame()
        {
            float t = (float)Engine.Clock.Time;
            // Height swings 0.6 either way, so a home of 1.2 gives 0.6 to 1.8, one cycle in about
            // 3.14 seconds.
            Transform.Position = _home + new Vector3(0f, 0.6f * MathF.Sin(t * 2f), 0f);
            // 45 degrees per second, a full turn in 8 seconds; this replaces any starting
            // rotation.
            Transform.EulerAngles = new Vector3(0f, t * 45f, 0f);
        }
    }
}
