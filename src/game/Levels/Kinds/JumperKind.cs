using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.WorldItems;
using static Pellora.Game.Levels.JsonFields;

namespace Pellora.Game.Levels;

/// <summary>A jump pad lying on the track; <see cref="Landing"/> is where the ball's centre comes down.</summary>
public sealed record JumperItem(Placement Placement, Vector3 Landing) : LevelItem(Placement)
{
    public override TrackItemKind Kind => TrackItemKinds.Jumper;
}

/// <summary>Jump pads: they throw the ball along an arc onto their landing, over a gap if need be.</summary>
public sealed class JumperKind : TrackItemKind<JumperItem>
{
    public override string Name => "jumper";

    public override string Noun => "jump pad";

    public override Template Template => ItemTemplates.JumpPad;

    public override HazardGuard Hazard => HazardGuard.CheckPoint;

    public override string Doc => """
        a pad lying on the track; `landing` is where the ball's centre comes down (0.5 above a piece). Both the
        pad and its landing must lie on the track.
        """;

    public override string Example => """{ "type": "jumper", "position": [0, 0, 10], "landing": [0, 0.5, 22] }""";

    protected override JumperItem Read(JsonElement item, string at, Placement place) => new(place, GetVector(item, "landing", at));

    protected override void Check(LevelFile level, JumperItem jumper, string at)
    {
        if (!LevelValidator.OverTrack(level, jumper.Landing)) throw new LevelFileException(Join(at, "landing"), "is not above any track piece");
        if (!LevelValidator.OverTrack(level, jumper.Placement.Position)) throw new LevelFileException(Join(at, "position"), "is a jump pad not lying on the track");
    }

    protected override void Build(SceneObject pad, JumperItem jumper, SceneObject items, LevelFile level)
    {
        var landing = items.CreateChild("Landing", jumper.Landing);
        // a ring on the track where the ball comes down, so the player sees where the pad throws
        var ring = landing.CreateChild("Ring", new Vector3(0f, -0.47f, 0f));
        ring.Transform.LocalScale = new Vector3(1.6f, 0.01f, 1.6f);
        ItemTemplates.Draw(ring, Mesh.Cylinder, ItemTemplates.LandingRing, isStatic: true);
        pad.GetComponent<Jumper>()!.target = landing;
    }

    // near the straight line (seen from above) from the pad to its landing: the ball is in the air there
    protected override bool Flies(JumperItem jumper, Vector3 point)
    {
        var a = new Vector2(jumper.Placement.Position.X, jumper.Placement.Position.Z);
        var b = new Vector2(jumper.Landing.X, jumper.Landing.Z);
        var p = new Vector2(point.X, point.Z);
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t) <= 1f;
    }
}
