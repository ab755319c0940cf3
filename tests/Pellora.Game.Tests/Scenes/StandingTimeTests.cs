/*
 * Freezes the game clock in the middle of a timed behaviour and checks whether it still finishes.
 * Three behaviours run on the real screens of PanelsScene, each reduced to a done predicate that
 * is false at the start, is checked again after the frozen frames, and must be true once time runs
 * again. The jump pad needs a ball and a track, so it has an ItemScene of its own and is judged by
 * where the ball ends up.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.ObjectPooler;
using Kelvane.ParticleSystem;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform;
using Pellora.Platform.Persistence;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.WorldItems;

namespace Pellora.Game.Tests.Scenes;

/// <summary>Which clock each timed behaviour counts: with the game time standing still, game-time waits stop and real-time ones go on.</summary>
public class StandingTimeTests
{
    /// <summary>
    /// Two seconds at 60 frames a second, longer than the longest wait in the table, 1.5 s.
    /// </summary>
    private const int TwoSecondsOfFrames = 120;

    /// <summary>
    /// The text is the key that picks the branch as well as the title, so a changed wording must be
    /// changed in the switch too.
    /// </summary>
    [Theory]
    [InlineData("a particle copy is freed 1 s after its burst", false)]
    [InlineData("the counter turns white 0.15 s after spending", false)]
    [InlineData("the complete panel opens 1 s after the jingle", false)]
    [InlineData("a jump pad lands the ball 1.5 s after take-off", true)]
    public void With_the_time_scale_at_zero_only_real_time_behaviours_finish(string behaviour, bool finishes)
    {
        if (behaviour.StartsWith("a jump pad", StringComparison.Ordinal))
        {
            JumpPad(finishes);
            return;
        }
        using var run = new PanelsScene(beforeLoad: _ =>
        {
            Prefs.SetInt("savedcoins", 100);
            Prefs.SetInt("InitialCash", 1);
            Prefs.Save();
        });
        Func<bool> done;
        switch (behaviour)
        {
            case "a particle copy is freed 1 s after its burst":
                run.Ui.Particles.PlayParticle(ParticleType.Hit, Vector3.One);
                var pool = Engine.Current.Assets.Get<ParticleDataHolder>("Hit Particles")!.pool!;
                // The pool also holds idle copies; the active one is the copy that the burst has
                // just taken.
                var copy = Array.Find(pool.instances, p => p.SceneObject.ActiveSelf)!;
                done = () => !copy.SceneObject.ActiveSelf;
                break;
            case "the counter turns white 0.15 s after spending":
                run.Ui.Coins.DeductCoins(10);
                var label = run.Ui.Coins.coinText!;
                Assert.Equal(new Color(1f, 0f, 0f, 1f), label.Color);
                done = () => label.Color == new Color(1f, 1f, 1f, 1f);
                break;
            // The complete panel: the game goes through Gameplay first, and the panel must still
            // be closed when the clock stops.
            default:
                run.Request(GameState.Gameplay);
                run.Request(GameState.Complete);
                var panel = run.Ui.UiManager.completePanel!;
                done = () => panel.ActiveSelf;
                break;
        }
        // If the behaviour had already finished, the frozen frames would prove nothing.
        Assert.False(done());

        run.Engine.Clock.TimeScale = 0f;
        run.Host.Step(TwoSecondsOfFrames);
        Assert.Equal(finishes, done());

        // once the game time runs again, the game-time ones finish too
        run.Engine.Clock.TimeScale = 1f;
        // Covers the longest of the game-time waits, 1 s, with a little to spare.
        run.Run(1.1f);
        Assert.True(done());
    }

    private static void JumpPad(bool finishes)
    {
        TweenWatch watch = null!;
        Pellora.Platform.Physics.Rigidbody ball = null!;
        var landing = new Vector3(0f, 0.5f, 18f);
        using var s = new ItemScene(gap: true, build: () =>
        {
            var pad = ItemTemplates.JumpPad.Instantiate(null, new Vector3(0f, 0f, 7f), Quaternion.Identity);
            var target = new SceneObject("Landing");
            target.Transform.Position = landing;
            pad.GetComponent<Jumper>()!.target = target;
            // The ball starts 5 units before the pad and rolls at 3 units a second, so it gets
            // there after about 1.7 s, well inside the 4 s limit.
            ball = TestLevels.Ball(new Vector3(0f, 0.5f, 2f));
            ball.Velocity = new Vector3(0f, 0f, 3f);
            watch = ball.SceneObject.AddComponent<TweenWatch>();
        });
        Assert.True(s.RunUntil(() => watch.TakeOff is not null, 4f));

        s.Host.Engine.Clock.TimeScale = 0f;
        s.Host.Host.Step(TwoSecondsOfFrames);

        // The clock stopped right at take-off, so being within a thousandth of a unit of the
        // target means the flight went on without game time.
        bool landed = Vector3.Distance(landing, ball.Transform.Position) < 1e-3f;
        Assert.True(landed == finishes, $"the ball is at {ball.Transform.Position}");
    }
}
