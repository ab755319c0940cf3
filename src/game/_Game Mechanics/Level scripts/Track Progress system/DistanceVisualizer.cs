using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.LeveManagement;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Dunmere.LeveManagement;

/// <summary>
/// The distance bar: while the level is played its fill grows from empty at the start to full at the end of the
/// track, by the ball's straight-line distance to the end point. Idle before play and after the level ends.
/// </summary>
public class DistanceVisualizer : Component
{
    // Closer than this the start already is the end: the bar shows full rather than dividing by nothing.
    private const float ZeroDistance = 1e-4f;

    public Image? progressImage;
    public SceneObject? ball;
    public SceneObject? endPoint;
    public float totalDistance;
    public bool gamePlayMode;

    // Desktop addition: the ball's icon that rides the fill's edge.
    public RectTransform? ballIcon;

    private RectTransform? _barRect;

    protected override void Created()
    {
        LevelManager.OnLevelLoaded.Add(OnLevelLoaded);
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelComplete.Add(OnLevelEnded);
        GameController.onLevelFail.Add(OnLevelEnded);
    }

    /// <summary>Fill for the ball at <paramref name="distance"/> from the end of a track <paramref name="total"/> long, 0..1.</summary>
    public static float Fill(float distance, float total)
    {
        if (!(total > ZeroDistance)) return 1f;
        float fill = 1f - distance / total;
        return float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
    }

    protected override void Started() => _barRect = progressImage?.SceneObject.GetComponent<RectTransform>();

    protected override void EveryFrame()
    {
        if (!gamePlayMode || progressImage is null || ball is null || endPoint is null) return;
        float distance = Vector3.Distance(ball.Transform.Position, endPoint.Transform.Position);
        float fill = Fill(distance, totalDistance);
        progressImage.FillAmount = fill;
        if (ballIcon is not null && _barRect is not null)
        {
            ballIcon.AnchoredPosition = new Vector2(fill * _barRect.Size.X, ballIcon.AnchoredPosition.Y);
        }
    }

    private void OnLevelLoaded(ExtraInfo info)
    {
        endPoint = info.endPoint;
        totalDistance = endPoint is not null && ball is not null
            ? Vector3.Distance(ball.Transform.Position, endPoint.Transform.Position)
            : 0f;
    }

    private void OnGameplay() => gamePlayMode = true;

    private void OnLevelEnded() => gamePlayMode = false;
}
