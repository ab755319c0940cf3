using System.Numerics;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.WorldItems;

namespace Pellora.Game.Levels;

public static partial class LevelBuilder
{
    private static void BuildItems(SceneObject items, LevelFile file)
    {
        for (int i = 0; i < file.Items.Count; i++)
        {
            switch (file.Items[i])
            {
                case CoinItem coin:
                    Copy(ItemTemplates.Coin, items, coin.Placement);
                    break;
                case JumperItem jumper:
                    BuildJumper(items, jumper);
                    break;
                case PlankItem plank:
                    BuildPlank(items, plank);
                    break;
                case HammerItem hammer:
                    BuildHammer(items, hammer, file);
                    break;
                case SpinnerItem spinner:
                    BuildSpinner(items, spinner);
                    break;
            }
        }
    }

    private static SceneObject Copy(Template template, SceneObject parent, Placement at) =>
        template.Instantiate(parent.Transform, at.Position, at.Rotation, worldSpace: false);

    private static void BuildJumper(SceneObject items, JumperItem item)
    {
        var pad = Copy(ItemTemplates.JumpPad, items, item.Placement);
        var landing = items.CreateChild("Landing", item.Landing);
        // a ring on the track where the ball comes down, so the player sees where the pad throws
        var ring = landing.CreateChild("Ring", new Vector3(0f, -0.47f, 0f));
        ring.Transform.LocalScale = new Vector3(1.6f, 0.01f, 1.6f);
        ItemTemplates.Draw(ring, Mesh.Cylinder, ItemTemplates.LandingRing, isStatic: true);
        pad.GetComponent<Jumper>()!.target = landing;
    }

    // One material per colour, so the boards of a colour share a group and are drawn together.
    private static readonly Dictionary<Color, Material> PlankMaterials = new();

    private static Material PlankMaterial(Color color)
    {
        lock (PlankMaterials)
        {
            if (!PlankMaterials.TryGetValue(color, out var material)) PlankMaterials.Add(color, material = new Material(color, "Plank"));
            return material;
        }
    }

    private static void BuildPlank(SceneObject items, PlankItem item)
    {
        var plank = Copy(ItemTemplates.Plank, items, item.Placement);
        var colliders = plank.GetComponents<BoxCollider>();
        colliders[0].Size = item.Size;
        // the trigger stands above the board, so it is entered as soon as the ball rolls onto it
        colliders[1].Size = new Vector3(item.Size.X, 0.8f, item.Size.Z);
        colliders[1].Center = new Vector3(0f, item.Size.Y * 0.5f + 0.4f, 0f);
        var board = plank.Transform.Find("Board")!.SceneObject;
        board.Transform.LocalScale = item.Size;
        if (item.Color is { } color) board.GetComponent<MeshRenderer>()!.Material = PlankMaterial(color);
        for (int s = 0; s < 2; s++)
        {
            var slat = board.CreateChild("Slat", new Vector3(0f, 0.5f, s == 0 ? -0.25f : 0.25f));
            slat.Transform.LocalScale = new Vector3(1.001f, 0.06f, 0.05f);
            ItemTemplates.Draw(slat, Mesh.Cube, ItemTemplates.WoodDark);
        }
        var tween = plank.GetComponent<TweenComponent>()!;
        tween.EndValue = item.Drop;
        tween.Delay = item.Delay;
        tween.Duration = item.Duration;
        tween.Ease = item.Ease;
        tween.UpdateKind = TweenUpdate.Physics;
    }

    private static void BuildHammer(SceneObject items, HammerItem item, LevelFile file)
    {
        var hammer = Copy(ItemTemplates.Hammer, items, item.Placement);
        var pivot = hammer.Transform.Find("Pivot")!;
        var arm = pivot.Find("Arm")!;
        arm.LocalPosition = new Vector3(0f, -item.Length * 0.5f, 0f);
        arm.LocalScale = new Vector3(0.2f, item.Length * 0.5f, 0.2f);
        pivot.Find("Head")!.LocalPosition = new Vector3(0f, -item.Length, 0f);
        var swing = pivot.SceneObject.GetComponent<HammerSwing>()!;
        swing.arc = item.Arc;
        swing.period = item.Period;
        swing.phase = item.Phase;
        swing.length = item.Length;
        swing.enableAt = item.EnableAt;
        swing.disableAt = item.DisableAt;
        if (item.Color is { } color)
        {
            pivot.Find("Head/Body")!.SceneObject.GetComponent<MeshRenderer>()!.Material = new Material(color, "Hammer head");
        }
        BuildFrame(hammer, item, FrameHalfWidth(file, item));
        hammer.AddComponent<Occluder>();
    }

    // Two posts and a beam from which the hammer hangs, just outside the track under it; drawn one by one rather than
    // batched, so the frame can fade while it hides the ball.
    private static void BuildFrame(SceneObject hammer, HammerItem item, float half)
    {
        float drop = item.Length + 0.6f;
        for (int side = -1; side <= 1; side += 2)
        {
            var post = hammer.CreateChild("Post", new Vector3(side * half, -drop * 0.5f + 0.15f, 0f));
            post.Transform.LocalScale = new Vector3(0.3f, drop + 0.3f, 0.3f);
            ItemTemplates.Draw(post, Mesh.Cube, ItemTemplates.Steel);
        }
        var beam = hammer.CreateChild("Beam", new Vector3(0f, 0.3f, 0f));
        beam.Transform.LocalScale = new Vector3(half * 2f + 0.3f, 0.3f, 0.3f);
        ItemTemplates.Draw(beam, Mesh.Cube, ItemTemplates.Steel);
    }

    internal static SceneObject BuildSpinner(SceneObject items, SpinnerItem item)
    {
        var spinner = Copy(ItemTemplates.Spinner, items, item.Placement);
        SizeSpinner(spinner, item.Length, item.Height);
        var turn = spinner.Transform.Find("Bar")!.SceneObject.GetComponent<SpinnerTurn>()!;
        turn.degreesPerSecond = item.Direction * item.Rate;
        turn.phase = item.Phase;
        if (item.Color is { } color)
        {
            spinner.Transform.Find("Bar/Beam")!.SceneObject.GetComponent<MeshRenderer>()!.Material = new Material(color, "Spinner bar");
        }
        spinner.AddComponent<Occluder>();
        return spinner;
    }

    /// <summary>Sizes a spinner's post, bar, stripes and colliders for a bar <paramref name="length"/> long at <paramref name="height"/> over the deck.</summary>
    internal static void SizeSpinner(SceneObject spinner, float length, float height)
    {
        const float thick = ItemTemplates.BarThickness;
        float top = height + thick * 0.5f + 0.12f;
        var post = spinner.Transform.Find("Post")!;
        post.LocalPosition = new Vector3(0f, top * 0.5f, 0f);
        post.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(0.4f, top, 0.4f);
        post.Find("Body")!.LocalScale = new Vector3(0.42f, top * 0.5f, 0.42f);
        var bar = spinner.Transform.Find("Bar")!;
        bar.LocalPosition = new Vector3(0f, height, 0f);
        bar.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(thick, thick, length);
        bar.Find("Beam")!.LocalScale = new Vector3(thick, thick, length);
        var hub = bar.Find("Hub")!;
        hub.LocalPosition = new Vector3(0f, thick * 0.5f + 0.06f, 0f);
        hub.LocalScale = new Vector3(0.6f, 0.06f, 0.6f);
        // white stripes near each tip, so the sweep's reach reads from afar
        int b = 0;
        for (int i = 0; i < bar.ChildCount; i++)
        {
            var child = bar.GetChild(i);
            if (child.SceneObject.Name != "Band") continue;
            float z = (b < 2 ? 1f : -1f) * (length * 0.5f - (b % 2 == 0 ? 0.25f : 0.7f));
            child.LocalPosition = new Vector3(0f, 0f, z);
            child.LocalScale = new Vector3(thick + 0.02f, thick + 0.02f, 0.18f);
            b++;
        }
        bar.SceneObject.GetComponent<SpinnerTurn>()!.radius = length * 0.5f;
    }

    private static float FrameHalfWidth(LevelFile file, HammerItem item)
    {
        var below = item.Placement.Position - new Vector3(0f, item.Length, 0f);
        for (int i = 0; i < file.Pieces.Count; i++)
        {
            var piece = file.Pieces[i];
            var local = Vector3.Transform(below - piece.Placement.Position, Quaternion.Conjugate(piece.Placement.Rotation));
            var half = piece.Size * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z) return half.X + 0.45f;
        }
        return 3.5f;
    }
}
