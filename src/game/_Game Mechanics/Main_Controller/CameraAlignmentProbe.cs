using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>
/// Measures how well the view follows the track: every frame in play, the angle on the ground plane between the main
/// camera's forward and the direction of the current level's route at the ball (the nearest route segment).
/// Added by tuning runs and tests, not by the game's own scene.
/// </summary>
public sealed class CameraAlignmentProbe : Component
{
    private float[] _samples = new float[4096];
    private int _count;
    private GameController? _game;
    private RollController? _ball;

    /// <summary>Number of frames sampled so far.</summary>
    public int Count => _count;

    /// <summary>The angle (degrees) that <paramref name="fraction"/> of the sampled frames stay at or under, 0 with no samples.</summary>
    public float Percentile(float fraction)
    {
        if (_count == 0) return 0f;
        var sorted = new float[_count];
        Array.Copy(_samples, sorted, _count);
        Array.Sort(sorted);
        int index = (int)MathF.Ceiling(fraction * _count) - 1;
        return sorted[Math.Clamp(index, 0, _count - 1)];
    }

    /// <summary>The sampled angles (degrees), in the order they were taken.</summary>
    public ReadOnlySpan<float> Samples() => _samples.AsSpan(0, _count);

    protected override void EveryFrame()
    {
        if (_game is not { IsLive: true }) _game = Engine.Scenes.FindFirst<GameController>();
        if (_game is null || _game.State != GameState.Gameplay) return;
        if (_ball is not { IsLive: true }) _ball = Engine.Scenes.FindFirst<RollController>();
        var route = RefrenceManager.Instance?.LevelManager?.CurrentLevel.levelObject?.SceneObject.GetComponent<LevelRoute>();
        if (_ball is null || route is null || route.Count < 2 || Camera.Main is not { } camera) return;
        var along = RouteDirectionAt(route, _ball.Transform.Position);
        var forward = camera.Transform.Forward;
        forward.Y = 0f;
        if (along == Vector3.Zero || forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        float cos = Math.Clamp(Vector3.Dot(forward, along), -1f, 1f);
        Add(MathF.Acos(cos) * (180f / MathF.PI));
    }

    /// <summary>The flattened, normalised direction of the route segment nearest to <paramref name="at"/> (zero if none).</summary>
    public static Vector3 RouteDirectionAt(LevelRoute route, Vector3 at)
    {
        float best = float.MaxValue;
        Vector3 direction = Vector3.Zero;
        var a = route.WorldPoint(0);
        for (int i = 1; i < route.Count; i++)
        {
            var b = route.WorldPoint(i);
            var ab = b - a;
            ab.Y = 0f;
            float lengthSquared = ab.LengthSquared();
            if (lengthSquared > 1e-6f)
            {
                var ap = at - a;
                ap.Y = 0f;
                float t = Math.Clamp(Vector3.Dot(ap, ab) / lengthSquared, 0f, 1f);
                var closest = a + ab * t;
                // height counts too, so a bridge over a lower stretch picks the stretch the ball is on
                float d = Vector2.DistanceSquared(new Vector2(closest.X, closest.Z), new Vector2(at.X, at.Z))
                    + MathF.Pow(a.Y + (b.Y - a.Y) * t - at.Y, 2f);
                if (d < best)
                {
                    best = d;
                    direction = ab / MathF.Sqrt(lengthSquared);
                }
            }
            a = b;
        }
        return direction;
    }

    private void Add(float degrees)
    {
        if (_count == _samples.Length) Array.Resize(ref _samples, _samples.Length * 2);
        _samples[_count++] = degrees;
    }
}
