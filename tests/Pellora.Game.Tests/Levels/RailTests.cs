/*
 * Drives a ball into the side rail of a straight track at several angles and speeds and checks
 * that it stays inside. The ball gets the game's mass, drag and friction, a starting velocity, and
 * a steady push in the same direction from Pusher; its furthest and highest positions are then
 * followed frame by frame.
 */
using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Levels;

public class RailTests
{
    [Theory]
    [InlineData(15f, 4f)]
    [InlineData(30f, 8f)]
    [InlineData(45f, 6f)]
    [InlineData(45f, 12f)]
    [InlineData(45f, 16f)]
    [InlineData(45f, 22f)]
    [InlineData(60f, 14f)]
    [InlineData(30f, 20f)]
    public void A_ball_pushed_at_full_strength_into_a_rail_cannot_climb_over_it(float degrees, float speed)
    {
        using var host = ReturningPlayer.Host();
        var plain = TestLevels.Straight(60f);
        // Everything but the name and the piece is taken over from the plain straight level; the
        // piece here carries rails on both sides.
        var file = new LevelFile
        {
            Name = "Railed",
            SkyTop = plain.SkyTop,
            SkyBottom = plain.SkyBottom,
            TrackColor = plain.TrackColor,
            RailColor = plain.RailColor,
            Start = plain.Start,
            TrackAnchor = plain.TrackAnchor,
            FallPoint = plain.FallPoint,
            Pieces = [new TrackPiece(new Vector3(6f, 0.5f, 60f), new Placement(new Vector3(0f, -0.25f, 30f), Vector3.Zero), null, RailSides.Both)],
            Route = plain.Route,
        };
        Rigidbody ball = null!;
        host.Load(_ =>
        {
            LevelBuilder.Build(file, "Railed").SceneObject.SetActive(true);
            ball = TestLevels.Ball(new Vector3(0f, 0.5f, 5f));
            ball.Mass = BallRig.BallMass;
            ball.Drag = BallRig.BallDrag;
            ball.GetComponent<SphereCollider>()!.Friction = BallRig.BallFriction;
            // The angle is measured from the track's direction, +z, towards +x. At 45 degrees a
            // speed of 16 gives about 11.3 sideways and as much forwards.
            float r = degrees * MathF.PI / 180f;
            var along = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
            ball.Velocity = along * speed;
            ball.SceneObject.AddComponent<Pusher>(p => p.Force = along * BallRig.BaseMoveSpeed);
        });

        float highest = 0f, widest = 0f;
        // Two seconds of play, sampled after each frame, so that a brief hop counts too and not
        // just the final position.
        for (int i = 0; i < 120; i++)
        {
            host.Run(1f / 60f);
            highest = MathF.Max(highest, ball.Position.Y);
            widest = MathF.Max(widest, ball.Position.X);
        }
        // The piece is 6 wide, so its side lies at x 3. The ball starts at height 0.5.
        Assert.True(widest < 3f, $"the ball went over the rail (x {widest:0.00})");
        Assert.True(highest < 1.2f, $"the ball climbed to {highest:0.00}");
    }

    /// <summary>
    /// Applies the push again at every physics step, so the ball keeps pressing on the rail after
    /// the first impact.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;

        protected override void EveryPhysicsStep() => GetComponent<Rigidbody>()!.AddForce(Force, ForceMode.Force);
    }
}
