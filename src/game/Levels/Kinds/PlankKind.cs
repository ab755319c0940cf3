/*
 * Reads, checks and builds the planks of a level, reached through the untyped methods of the base
 * class. Read turns the JSON into a PlankItem and rejects bad values by throwing with the path of
 * the member at fault. Check then tests the finished record against the track, and Build fits a
 * copy of the template to it. Carries answers from the record alone, so it sees the plank where it
 * was placed, not where its drop has taken it. The single instance in the TrackItemKinds table
 * also keeps the plank materials, which therefore outlast a level.
 */
using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Game.Levels.JsonFields;

namespace Pellora.Game.Levels;

/// <summary>
/// A plank that gives way: <see cref="Drop"/> is its local move (world units) after <see cref="Delay"/> seconds,
/// over <see cref="Duration"/> seconds with <see cref="Ease"/>.
/// </summary>
public sealed record PlankItem(Placement Placement, Vector3 Size, Color? Color, float Delay, Vector3 Drop, float Duration, Ease Ease)
    : LevelItem(Placement)
{
    public override TrackItemKind Kind => TrackItemKinds.Plank;
}

/// <summary>Planks: boards bridging a gap that give way once the ball is on them.</summary>
public sealed class PlankKind : TrackItemKind<PlankItem>
{
    public override string Name => "plank";

    public override Template Template => ItemTemplates.Plank;

    public override HazardGuard Hazard => HazardGuard.CheckPoint;

    public override string Doc => """
        `size`, optional `color`, and `giveWay`: `{ "delay": s, "drop": [x, y, z], "duration": s, "ease": "InQuad" }`.
        The plank moves by `drop` once the ball is on it; the ball must be off it within about `delay` seconds. Both
        ends of a plank must rest against a piece or the next plank.
        """;

    public override string Example =>
        """{ "type": "plank", "position": [0, -0.15, 20], "size": [5, 0.3, 2], "giveWay": { "delay": 0.3, "drop": [0, -10, 0], "duration": 1 } }""";

    protected override PlankItem Read(JsonElement item, string at, Placement place)
    {
        var size = GetVector(item, "size", at);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw new LevelFileException(Join(at, "size"), "has a side that is not above 0");
        var give = GetObject(item, "giveWay", at);
        string g = Join(at, "giveWay");
        float delay = GetNumber(give, "delay", g, 0f);
        if (delay < 0f) throw new LevelFileException(Join(g, "delay"), "is below 0");
        float duration = GetNumber(give, "duration", g);
        if (duration <= 0f) throw new LevelFileException(Join(g, "duration"), "is not above 0");
        string easeName = GetString(give, "ease", g, nameof(Ease.InQuad));
        // Enum.TryParse also takes numbers, so "1" could pass as an ease; the digit test turns it
        // away. An empty name already fails the parse, so easeName[0] is not reached for it.
        if (!Enum.TryParse(easeName, ignoreCase: false, out Ease ease) || !Enum.IsDefined(ease) || char.IsDigit(easeName[0]))
        {
            throw new LevelFileException(Join(g, "ease"), $"is \"{easeName}\", not an ease name such as InQuad");
        }
        return new PlankItem(place, size, GetOptionalColor(item, "color", at), delay, GetVector(give, "drop", g), duration, ease);
    }

    // a plank bridges a gap: each end rests against a piece or the next plank
    protected override void Check(LevelFile level, PlankItem plank, string at)
    {
        var rotation = plank.Placement.Rotation;
        // The probes lie 0.3 beyond each end, at the height of the plank's top. For the example
        // (position z 20, y -0.15, size 5 by 0.3 by 2) reach is 1.3, so the points are at z 18.7
        // and 21.3 with y 0. Both offsets go through the rotation, so a tilted plank is probed
        // along its own slope.
        float reach = plank.Size.Z * 0.5f + 0.3f;
        var top = plank.Placement.Position + Vector3.Transform(new Vector3(0f, plank.Size.Y * 0.5f, 0f), rotation);
        for (int e = -1; e <= 1; e += 2)
        {
            var end = top + Vector3.Transform(new Vector3(0f, 0f, e * reach), rotation);
            if (!LevelValidator.OverFloor(level, end, plank)) throw new LevelFileException(Join(at, "position"), $"puts a plank whose {(e < 0 ? "near" : "far")} end meets no track");
        }
    }

    protected override bool Carries(PlankItem plank, Vector3 point) =>
        LevelValidator.Over(point, plank.Placement.Position, plank.Placement.Rotation, plank.Size);

    protected override void Build(SceneObject plank, PlankItem item, SceneObject items, LevelFile level)
    {
        // The order of the template's two box colliders matters: the first is the board, the
        // second the trigger.
        var colliders = plank.GetComponents<BoxCollider>();
        colliders[0].Size = item.Size;
        // the trigger stands above the board, so it is entered as soon as the ball rolls onto it
        colliders[1].Size = new Vector3(item.Size.X, 0.8f, item.Size.Z);
        // Half the board plus half the trigger's 0.8 puts the trigger's underside on the board's
        // top: for a board 0.3 thick the centre is 0.55, spanning 0.15 to 0.95.
        colliders[1].Center = new Vector3(0f, item.Size.Y * 0.5f + 0.4f, 0f);
        var board = plank.Transform.Find("Board")!.SceneObject;
        board.Transform.LocalScale = item.Size;
        if (item.Color is { } color) board.GetComponent<MeshRenderer>()!.Material = MaterialOf(color);
        for (int s = 0; s < 2; s++)
        {
            // Slats are children of the scaled board, so their numbers are fractions of its size:
            // y 0.5 is the top face and z 0.25 a quarter of the length. The width of 1.001 keeps
            // their ends from lying in the same plane as the board's sides.
            var slat = board.CreateChild("Slat", new Vector3(0f, 0.5f, s == 0 ? -0.25f : 0.25f));
            slat.Transform.LocalScale = new Vector3(1.001f, 0.06f, 0.05f);
            ItemTemplates.Draw(slat, Mesh.Cube, ItemTemplates.WoodDark);
        }
        var tween = plank.GetComponent<TweenComponent>()!;
        tween.EndValue = item.Drop;
        tween.Delay = item.Delay;
        tween.Duration = item.Duration;
        tween.Ease = item.Ease;
        // The tween moves the plank's colliders too, so it advances with the physics steps.
        tween.UpdateKind = TweenUpdate.Physics;
    }

    // One material per colour, so the boards of a colour share a group and are drawn together.
    private readonly Dictionary<Color, Material> _materials = new();

    private Material MaterialOf(Color color)
    {
        // Lookup and Add must be one step: two threads missing the same colour would both add it,
        // and Add throws on a duplicate key.
        lock (_materials)
        {
            if (!_materials.TryGetValue(color, out var material)) _materials.Add(color, material = new Material(color, "Plank"));
            return material;
        }
    }
}
