using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Levels;

/// <summary>Small level files and a stand-in ball for tests that do not need the player's rig.</summary>
internal static class TestLevels
{
    /// <summary>A straight track of <paramref name="length"/> along +z, 6 wide, its top at y 0.</summary>
    public static LevelFile Straight(float length, bool checkPoint = false, string name = "Straight") => new()
    {
        Name = name,
        SkyTop = new Color(0.3f, 0.5f, 0.9f),
        SkyBottom = new Color(0.8f, 0.9f, 1f),
        TrackColor = new Color(0.9f, 0.8f, 0.3f),
        RailColor = Color.White,
        Start = new Vector3(0f, 0.5f, 1.5f),
        TrackAnchor = new Placement(new Vector3(0f, 0f, length), Vector3.Zero),
        FallPoint = new Vector3(0f, -6f, length * 0.5f),
        CheckPoint = checkPoint ? new Placement(new Vector3(0f, 0.5f, length * 0.5f), Vector3.Zero) : null,
        Pieces = [new TrackPiece(new Vector3(6f, 0.5f, length), new Placement(new Vector3(0f, -0.25f, length * 0.5f), Vector3.Zero), null, RailSides.None)],
        Route = [new Vector3(0f, 0.5f, 1.5f), new Vector3(0f, 0.5f, length)],
    };

    /// <summary>A sphere rigid body of radius 0.5 at <paramref name="at"/>: the ball as the track items see it.</summary>
    public static Rigidbody Ball(Vector3 at, string tag = "Player", string name = "Ball")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        return obj.AddComponent<Rigidbody>();
    }
}

/// <summary>Scene content for tests: keeps its ball's horizontal velocity at <see cref="Velocity"/>, leaving the fall to gravity.</summary>
internal sealed class Roller : Component
{
    public Vector3 Velocity { get; set; }

    protected override void EveryPhysicsStep()
    {
        var body = GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(Velocity.X, body.Velocity.Y, Velocity.Z);
    }
}

/// <summary>A scene component that runs test code when it is created.</summary>
internal sealed class WhenCreated : Component
{
    public Action? Run;

    protected override void Created() => Run?.Invoke();
}
