using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.WorldItems;
using static Pellora.Game.Levels.JsonFields;

namespace Pellora.Game.Levels;

/// <summary>
/// A bar turning about a post that stands on the track at the placement: <see cref="Length"/> from tip to tip, its
/// middle <see cref="Height"/> above the deck, turning <see cref="Rate"/> degrees per second, clockwise seen from above
/// when <see cref="Direction"/> is 1 and the other way when it is -1, starting <see cref="Phase"/> of a half turn on
/// from lying along the track.
/// </summary>
public sealed record SpinnerItem(Placement Placement, float Length, float Height, float Rate, int Direction, float Phase,
    Color? Color) : LevelItem(Placement)
{
    public override TrackItemKind Kind => TrackItemKinds.Spinner;

    /// <summary>How far the bar's tips reach from the post.</summary>
    public float Radius => Length * 0.5f;
}

/// <summary>Spinners: a bar turning about a post on the track, throwing the ball like a hammer's head.</summary>
public sealed class SpinnerKind : TrackItemKind<SpinnerItem>
{
    /// <summary>Fastest turn a spinner may have: quicker, the bar's tips outrun a ball that tries to time them.</summary>
    public const float MaxSpinRate = 240f;

    /// <summary>How far (world units) a spinner's bar may reach past each side of the track it stands on.</summary>
    internal const float SweepMargin = 1f;

    public override string Name => "spinner";

    public override Template Template => ItemTemplates.Spinner;

    public override HazardGuard Hazard => HazardGuard.CheckPointOrRails;

    public override string Doc => """
        the foot of its post, on a piece's top (`rotation` tilts it with a ramp; its yaw sets where the bar lies at
        the start). `length` is the bar from tip to tip (1 to 12), `height` its middle above the deck (0.2 to 3, default
        0.45: ball height), `rate` its turn in degrees per second (above 0, at most 240), `direction` `clockwise` (seen from
        above, the default) or `anticlockwise`, `phase` (0 to 1) the fraction of a half turn it starts on from lying along
        the track. A hit throws the ball like a hammer's. Lead the route past the post on the side where the bar moves the
        ball's way (left of a clockwise post, right of an anticlockwise one): there the ball can follow the bar through;
        on the other side the bar comes at it. The circle the bar sweeps may reach at most 1 past the sides of the piece
        its post stands on.
        """;

    public override string Example =>
        """{ "type": "spinner", "position": [0, 0, 20], "length": 4, "rate": 90, "direction": "anticlockwise", "phase": 0.25 }""";

    protected override SpinnerItem Read(JsonElement item, string at, Placement place)
    {
        float length = GetNumber(item, "length", at);
        if (length < 1f || length > 12f) throw new LevelFileException(Join(at, "length"), "is not between 1 and 12");
        float height = GetNumber(item, "height", at, 0.45f);
        if (height < 0.2f || height > 3f) throw new LevelFileException(Join(at, "height"), "is not between 0.2 and 3 above the deck");
        float rate = GetNumber(item, "rate", at);
        if (rate <= 0f || rate > MaxSpinRate) throw new LevelFileException(Join(at, "rate"), $"is not above 0 and at most {MaxSpinRate:0} degrees per second");
        int direction = GetString(item, "direction", at, "clockwise") switch
        {
            "clockwise" => 1,
            "anticlockwise" => -1,
            var other => throw new LevelFileException(Join(at, "direction"), $"is \"{other}\", not clockwise or anticlockwise"),
        };
        float phase = GetNumber(item, "phase", at, 0f);
        if (phase < 0f || phase >= 1f) throw new LevelFileException(Join(at, "phase"), "is not a fraction of a half turn from 0 up to 1");
        return new SpinnerItem(place, length, height, rate, direction, phase, GetOptionalColor(item, "color", at));
    }

    // The post stands on a piece; the circle the bar sweeps stays within that piece's sides and the margin, so the bar
    // guards the track rather than the sky and a rail-less edge is not swept from far off.
    protected override void Check(LevelFile level, SpinnerItem spinner, string at)
    {
        var post = spinner.Placement.Position;
        for (int p = 0; p < level.Pieces.Count; p++)
        {
            var piece = level.Pieces[p];
            var local = Vector3.Transform(post - piece.Placement.Position, Quaternion.Conjugate(piece.Placement.Rotation));
            var half = piece.Size * 0.5f;
            if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z || MathF.Abs(local.Y - half.Y) > 0.1f) continue;
            float reach = MathF.Abs(local.X) + spinner.Radius;
            if (reach > half.X + SweepMargin)
            {
                throw new LevelFileException(Join(at, "length"), $"sweeps a spinner's bar {LevelValidator.Number(reach - half.X)} past the side of the track, more than {LevelValidator.Number(SweepMargin)}");
            }
            return;
        }
        throw new LevelFileException(Join(at, "position"), "stands a spinner's post off the track (it must stand on a piece's top)");
    }

    protected override void Build(SceneObject spinner, SpinnerItem item, SceneObject items, LevelFile level)
    {
        ItemTemplates.SizeSpinner(spinner, item.Length, item.Height);
        var turn = spinner.Transform.Find("Bar")!.SceneObject.GetComponent<SpinnerTurn>()!;
        turn.degreesPerSecond = item.Direction * item.Rate;
        turn.phase = item.Phase;
        if (item.Color is { } color)
        {
            spinner.Transform.Find("Bar/Beam")!.SceneObject.GetComponent<MeshRenderer>()!.Material = new Material(color, "Spinner bar");
        }
        spinner.AddComponent<Occluder>();
    }
}
