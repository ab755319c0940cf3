using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Levels;

/// <summary>
/// The game's services, a state machine and a coin wallet (no popup or sound manager), a floor under z 0..60 with its
/// top at y 0 (and a gap between <see cref="GapFrom"/> and <see cref="GapTo"/> when asked), and what the test adds.
/// The hub's hits, checkpoints and the state events are recorded.
/// </summary>
internal sealed class ItemScene : IDisposable
{
    public const float GapFrom = 10f, GapTo = 14f;

    public ItemScene(Action build, bool gap = false)
    {
        Host = ReturningPlayer.Host();
        Host.Load(_ =>
        {
            var locator = GameScene.BuildServices();
            Hub = locator._globalEventSystem!;
            var counter = new SceneObject("Coin counter").AddComponent<Text>(t => t.Value = "0");
            Wallet = new SceneObject("CoinsManager").AddComponent<CoinsManager>(c => c.coinText = counter);
            if (gap)
            {
                Floor(0f, GapFrom);
                Floor(GapTo, 60f);
            }
            else
            {
                Floor(0f, 60f);
            }
            new SceneObject("Recorder").AddComponent<WhenCreated>(p => p.Run = () =>
            {
                Hub.OnBallHit.Add(Hits.Add);
                Hub.OnCheckPoint.Add(CheckPoints.Add);
                GameController.onLevelComplete.Add(() => Completions++);
            });
            build();
        });
    }

    public GameTestHost Host { get; }

    public GlobalEventSystem Hub { get; private set; } = null!;

    public CoinsManager Wallet { get; private set; } = null!;

    public List<Vector3> Hits { get; } = new();

    public List<Vector3> CheckPoints { get; } = new();

    public int Completions { get; private set; }

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.Host.RunUntil(condition, (int)(seconds * 60f));

    private static void Floor(float from, float to)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.25f, (from + to) * 0.5f);
        floor.Transform.LocalScale = new Vector3(6f, 0.5f, to - from);
        floor.AddComponent<BoxCollider>();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records, each physics step, when (in fixed steps) its object starts and stops being carried by a tween.</summary>
internal sealed class TweenWatch : Component
{
    public int? TakeOff { get; private set; }

    public int? Landing { get; private set; }

    public Vector3 LandedAt { get; private set; }

    /// <summary>Seconds from the first carried step to the step that completed the tween.</summary>
    public float Flight => (Landing!.Value - TakeOff!.Value + 1) * Engine.Clock.FixedDeltaTime;

    private bool _carried;
    private int _step;

    protected override void EveryPhysicsStep()
    {
        bool carried = Engine.Tweens.IsTweening(Transform);
        int now = ++_step;
        if (carried && !_carried && TakeOff is null) TakeOff = now;
        // the step whose tween update completed the jump: the world has not moved the ball yet
        if (!carried && _carried && Landing is null)
        {
            Landing = now;
            LandedAt = Transform.Position;
        }
        _carried = carried;
    }
}
