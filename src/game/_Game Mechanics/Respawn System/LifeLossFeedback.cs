using System.Numerics;
using Pellora.BallControlls;
using Pellora.Platform;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Pellora.RespawnSystem;

/// <summary>
/// Makes a lost life felt: a short red flash at the screen's edge, "−1" rising over the life row while it shakes, and
/// the ball popping back in at the checkpoint. Answers the respawn event; the respawn sound is the manager's.
/// </summary>
public sealed class LifeLossFeedback : Component
{
    public const float FlashSeconds = 0.45f;
    public const float ShakeSeconds = 0.4f;
    public const float PopSeconds = 0.3f;

    public Image[] edges = [];
    /// <summary>The "−1", a child of <see cref="lifeRow"/>, put over the heart that was lost.</summary>
    public Text? minusOne;
    public RectTransform? lifeRow;

    /// <summary>The life slots of the row, in order; the lost one is the first slot past the lives left.</summary>
    public RectTransform[] slots = [];

    private float _flash = -1f, _shake = -1f, _pop = -1f;
    private Vector2 _rowRest;
    private float _slotX;
    private SceneObject? _ball;
    private readonly Action<Vector3> _onRespawn;

    public LifeLossFeedback() => _onRespawn = OnRespawn;

    /// <summary>Whether the red edge is showing now.</summary>
    public bool Flashing => _flash >= 0f;

    protected override void Started()
    {
        RefrenceManager.Instance?.GlobalEvents?.OnBallRespawn.Add(_onRespawn);
        if (lifeRow is not null) _rowRest = lifeRow.AnchoredPosition;
        Show(0f, 0f);
    }

    private void OnRespawn(Vector3 position)
    {
        if (!IsLive) return;
        // reduced motion: no red flash over the screen
        _flash = Kelvane.Utils.PlayerSettings.ReducedMotion ? -1f : 0f;
        _shake = 0f;
        _pop = 0f;
        _ball = Engine.Scenes.FindFirst<RollController>()?.visualBall;
        int lost = RefrenceManager.Instance?.RespawnManager?.CurrentLives ?? 0;
        if (slots.Length > 0) _slotX = slots[Math.Clamp(lost, 0, slots.Length - 1)].AnchoredPosition.X;
    }

    protected override void EveryFrame()
    {
        float dt = Engine.Clock.UnscaledDeltaTime;
        if (_flash >= 0f)
        {
            _flash += dt;
            float k = _flash / FlashSeconds;
            if (k >= 1f) { _flash = -1f; Show(0f, 0f); }
            else Show(0.55f * (1f - k), MathF.Min(1f, 2f * (1f - k)));
            // from the heart down out of the row, fading as it goes
            if (minusOne is not null) minusOne.RectTransform.AnchoredPosition = new Vector2(_slotX, -100f * MathF.Min(k, 1f));
        }
        if (_shake >= 0f && lifeRow is not null)
        {
            _shake += dt;
            float k = _shake / ShakeSeconds;
            if (k >= 1f) { _shake = -1f; lifeRow.AnchoredPosition = _rowRest; }
            else lifeRow.AnchoredPosition = _rowRest + new Vector2(MathF.Sin(_shake * 70f) * 14f * (1f - k), 0f);
        }
        if (_pop >= 0f && _ball is { IsLive: true })
        {
            _pop += dt;
            float k = MathF.Min(_pop / PopSeconds, 1f);
            // overshoots a little before settling, like a pop
            float s = k >= 1f ? 1f : 0.2f + 0.8f * (1f + 2.2f * MathF.Pow(k - 1f, 3f) + 1.2f * MathF.Pow(k - 1f, 2f));
            _ball.Transform.LocalScale = new Vector3(s);
            if (k >= 1f) _pop = -1f;
        }
    }

    private void Show(float edge, float label)
    {
        for (int i = 0; i < edges.Length; i++) edges[i].Color = edges[i].Color.WithAlpha(edge);
        if (minusOne is not null) minusOne.Color = minusOne.Color.WithAlpha(label);
    }
}
