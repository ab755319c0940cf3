using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.WorldItems;
using static Pellora.Game.Levels.JsonFields;

namespace Pellora.Game.Levels;

/// <summary>
/// A swinging hammer hung at its pivot (the placement; its forward is the swing axis). It swings
/// <see cref="Arc"/> degrees to each side once per <see cref="Period"/> seconds, starting <see cref="Phase"/> of a
/// period in; its head is dangerous from each <see cref="EnableAt"/> moment to the next <see cref="DisableAt"/>
/// (fractions of the period, 0 to 1).
/// </summary>
public sealed record HammerItem(Placement Placement, float Length, float Arc, float Period, float Phase,
    float[] EnableAt, float[] DisableAt, Color? Color) : LevelItem(Placement)
{
    public override TrackItemKind Kind => TrackItemKinds.Hammer;

    /// <summary>Where the head hangs at rest: straight down from the pivot.</summary>
    public Vector3 Head => Placement.Position - Vector3.Transform(new Vector3(0f, Length, 0f), Placement.Rotation);
}

/// <summary>Hammers: a head swinging across the track from a frame over it, knocking the ball away.</summary>
public sealed class HammerKind : TrackItemKind<HammerItem>
{
    public override string Name => "hammer";

    public override Template Template => ItemTemplates.Hammer;

    public override HazardGuard Hazard => HazardGuard.CheckPointOrRails;

    public override string Doc => """
        the pivot it hangs from (its forward is the swing axis, so align it with the track); `length` from pivot to
        head, `arc` (degrees to each side, below 90), `period` (seconds there and back), `phase` (0 to 1), and the moments of
        the period at which the head becomes dangerous (`enableAt`) and harmless again (`disableAt`). The head crosses the
        middle at 0 and 0.5; `[0.94, 0.44]` and `[0.06, 0.56]` make it dangerous only while it sweeps low over the track.
        Its head (straight down from the pivot by `length`) must hang over the track or a plank.
        """;

    public override string Example =>
        """{ "type": "hammer", "position": [0, 4, 20], "length": 3.2, "arc": 60, "period": 2.4, "enableAt": [0.94, 0.44], "disableAt": [0.06, 0.56] }""";

    protected override HammerItem Read(JsonElement item, string at, Placement place)
    {
        float length = GetNumber(item, "length", at);
        if (length <= 0.5f) throw new LevelFileException(Join(at, "length"), "is not above 0.5");
        float arc = GetNumber(item, "arc", at);
        if (arc <= 0f || arc >= 90f) throw new LevelFileException(Join(at, "arc"), "is not between 0 and 90 degrees");
        float period = GetNumber(item, "period", at);
        if (period < 0.5f) throw new LevelFileException(Join(at, "period"), "is shorter than 0.5 seconds");
        float phase = GetNumber(item, "phase", at, 0f);
        if (phase < 0f || phase >= 1f) throw new LevelFileException(Join(at, "phase"), "is not a fraction of the period from 0 up to 1");
        var on = GetFractions(item, "enableAt", at);
        var off = GetFractions(item, "disableAt", at);
        if (on.Length != off.Length) throw new LevelFileException(Join(at, "disableAt"), $"lists {off.Length} moments but enableAt lists {on.Length}");
        return new HammerItem(place, length, arc, period, phase, on, off, GetOptionalColor(item, "color", at));
    }

    protected override void Check(LevelFile level, HammerItem hammer, string at)
    {
        if (!LevelValidator.OverFloor(level, hammer.Head, null)) throw new LevelFileException(Join(at, "position"), "hangs a hammer whose head is not over the track");
    }

    // the ball meets its head
    protected override Vector3 Meets(HammerItem hammer) => hammer.Head;

    protected override void Build(SceneObject hammer, HammerItem item, SceneObject items, LevelFile level)
    {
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
        BuildFrame(hammer, item, FrameHalfWidth(level, item));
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
