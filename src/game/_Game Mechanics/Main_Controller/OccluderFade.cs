using Pellora.Game.Levels;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;

namespace Pellora.BallControlls;

/// <summary>
/// Fades the track items that stand between the main camera and the ball, so the ball is never lost behind a hammer's
/// frame or an arch: they go to <see cref="FadedAlpha"/> in <see cref="FadeSeconds"/> and come back once clear.
/// </summary>
public sealed class OccluderFade : Component
{
    public const float FadedAlpha = 0.3f;
    public const float FadeSeconds = 0.15f;

    /// <summary>The ball looked at.</summary>
    public SceneObject? ball;

    // a level holds a handful of hammers and one checkpoint; sized so registering in play does not grow it
    private readonly List<Occluder> _occluders = new(32);

    internal void Register(Occluder occluder)
    {
        if (!_occluders.Contains(occluder)) _occluders.Add(occluder);
    }

    internal void Unregister(Occluder occluder) => _occluders.Remove(occluder);

    protected override void EveryFrame()
    {
        if (ball is null || Camera.Main is not { } camera) return;
        var from = camera.Transform.Position;
        var to = ball.Transform.Position;
        float step = Engine.Clock.UnscaledDeltaTime * (1f - FadedAlpha) / FadeSeconds;
        for (int i = _occluders.Count - 1; i >= 0; i--)
        {
            var o = _occluders[i];
            if (!o.IsLive)
            {
                _occluders.RemoveAt(i);
                continue;
            }
            o.FadeToward(o.Hides(from, to) ? FadedAlpha : 1f, step);
        }
    }
}
