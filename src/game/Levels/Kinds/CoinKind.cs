using System.Text.Json;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>A coin; its position is the coin's centre.</summary>
public sealed record CoinItem(Placement Placement) : LevelItem(Placement)
{
    public override TrackItemKind Kind => TrackItemKinds.Coin;
}

/// <summary>Coins: picked up by the ball, over the track or on a jump's flight.</summary>
public sealed class CoinKind : TrackItemKind<CoinItem>
{
    public override string Name => "coin";

    public override Template Template => ItemTemplates.Coin;

    public override string Doc => """
        the coin's centre (0.75 above the track looks right). It must lie over the track, a plank or the flight of a
        jump pad.
        """;

    public override string Example => """{ "type": "coin", "position": [0, 0.75, 5] }""";

    protected override CoinItem Read(JsonElement item, string at, Placement place) => new(place);

    protected override void Check(LevelFile level, CoinItem coin, string at)
    {
        var p = coin.Placement.Position;
        if (!LevelValidator.OverFloor(level, p, null) && !LevelValidator.InJump(level, p))
        {
            throw new LevelFileException(JsonFields.Join(at, "position"), "is a coin over neither the track nor a jump");
        }
    }

    // a coin is its template as it stands
    protected override void Build(SceneObject copy, CoinItem coin, SceneObject items, LevelFile level)
    {
    }
}
