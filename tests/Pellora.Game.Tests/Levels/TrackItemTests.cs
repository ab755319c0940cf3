/*
 * Plays the track items in small physics scenes and checks what they do to a ball and what they
 * announce. Each test gives ItemScene a callback that places an item and usually a ball, then
 * advances time and reads the results from the scene's wallet, hits, checkpoints and completions
 * or from the objects themselves. Locals that start as null are filled by that callback, so they
 * can be used only once the scene has been constructed. Starting places, speeds and run times are
 * chosen together: changing one can move a contact out of the stretch of time a test looks at.
 */
using System.Numerics;
using Dunmere.LeveManagement;
using Pellora.Events;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.RespawnSystem;
using Pellora.WorldItems;

namespace Pellora.Game.Tests.Levels;

public class TrackItemTests
{
    /// <summary>
    /// The rotation is nullable because Quaternion.Identity is no compile-time constant and cannot
    /// be a default value; null stands for it.
    /// </summary>
    private static SceneObject Place(Template template, Vector3 at, Quaternion? rotation = null) => template.Instantiate(null, at, rotation ?? Quaternion.Identity);

    [Theory]
    [InlineData("Player", 10, false)]
    [InlineData("Untagged", 0, true)]
    public void A_coin_is_collected_only_by_the_player_and_is_gone_half_a_second_later(string tag, int coins, bool stays)
    {
        SceneObject coin = null!;
        Rigidbody ball = null!;
        using var s = new ItemScene(() =>
        {
            // From z 1 at 4 a second the ball needs at most 1.25 s to reach the coin at z 6. In
            // the full 3 s an unhindered ball gets to about z 13, which is why the untagged case
            // can ask for more than 10.
            coin = Place(ItemTemplates.Coin, new Vector3(0f, 0.75f, 6f));
            ball = TestLevels.Ball(new Vector3(0f, 0.5f, 1f), tag);
            ball.SceneObject.AddComponent<Roller>(r => r.Velocity = new Vector3(0f, 0f, 4f));
        });

        // Returns as soon as coins are counted, so the times below start at the touch. For the
        // untagged ball the condition is never met and the whole 3 s pass.
        bool touched = s.RunUntil(() => s.Wallet.CollectedCoins != 0, 3f);

        if (stays)
        {
            Assert.False(touched);
            Assert.True(coin.IsLive);
            Assert.True(coin.GetComponent<SphereCollider>()!.Enabled);
            Assert.True(ball.Transform.Position.Z > 10f, "the ball rolled through the coin");
            return;
        }
        Assert.Equal(coins, s.Wallet.CollectedCoins);
        Assert.Same(ball.SceneObject, coin.GetComponent<Coin>()!.target);
        // The two runs bracket the half second: still live 0.4 s after the touch, gone by 0.6 s.
        s.Run(0.4f);
        Assert.True(coin.IsLive);
        // it jumped back into the ball that touched it
        Assert.True(coin.Transform.Position.Z < 5.8f, $"the coin stayed at {coin.Transform.Position}");
        s.Run(0.2f);
        Assert.False(coin.IsLive);
        Assert.Equal(coins, s.Wallet.Coins);
    }

    [Fact]
    public void A_coin_touched_by_two_players_in_the_same_step_counts_once()
    {
        using var s = new ItemScene(() =>
        {
            // The balls sit mirrored about the coin, both centres about 0.56 from it, so both
            // reach it in the same step. Counting each touch would give 20.
            Place(ItemTemplates.Coin, new Vector3(0f, 0.75f, 6f));
            TestLevels.Ball(new Vector3(-0.5f, 0.5f, 6f), name: "Ball A");
            TestLevels.Ball(new Vector3(0.5f, 0.5f, 6f), name: "Ball B");
        });

        s.Run(1f);

        Assert.Equal(10, s.Wallet.CollectedCoins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hammer_knocks_the_ball_only_while_its_collider_is_on(bool dangerous)
    {
        Rigidbody ball = null!;
        Collider head = null!;
        using var s = new ItemScene(() =>
        {
            // starts at its right-hand extreme and sweeps through the middle at 0.6 s
            var hammer = Place(ItemTemplates.Hammer, new Vector3(0f, 3.95f, 5f));
            var pivot = hammer.Transform.Find("Pivot")!.SceneObject;
            // The head hangs as far below the pivot as swing.length says, so the two values have
            // to change together.
            pivot.Transform.Find("Head")!.LocalPosition = new Vector3(0f, -3.2f, 0f);
            head = pivot.Transform.Find("Head")!.SceneObject.GetComponent<BoxCollider>()!;
            var swing = pivot.GetComponent<HammerSwing>()!;
            swing.length = 3.2f;
            swing.arc = 60f;
            swing.period = 2.4f;
            // A phase of 0.25 in a period of 2.4 s leaves 0.6 s to the middle of the swing at 0.5.
            swing.phase = 0.25f;
            // off from 0.35 to 0.9 of the swing: the first pass through the middle (0.5) is harmless
            swing.enableAt = dangerous ? [] : [0.9f];
            swing.disableAt = dangerous ? [] : [0.35f];
            ball = TestLevels.Ball(new Vector3(0f, 0.5f, 5f));
        });
        using var log = Log.Capture();

        // Half a period: the swing goes from 0.25 to 0.75, one pass from one extreme to the other,
        // so the ball is met at most once on the way.
        s.Run(1.2f);

        // At 0.75 the swing is still between 0.35 and 0.9, so the harmless hammer's collider has
        // to be off at this moment too.
        Assert.Equal(dangerous, head.Enabled);
        if (!dangerous)
        {
            Assert.Empty(s.Hits);
            Assert.DoesNotContain("Player Hit", log.Infos);
            Assert.True(MathF.Abs(ball.Transform.Position.X) < 0.01f, $"the ball moved to {ball.Transform.Position}");
            return;
        }
        var hit = Assert.Single(s.Hits);
        Assert.Single(log.Infos, l => l == "Player Hit");
        // from the head, which swept in from +x, toward the ball
        Assert.True(hit.X < 0f, $"hit direction {hit}");
        Assert.True(ball.Transform.Position.X < -0.5f, $"the ball was not knocked aside: {ball.Transform.Position}");
    }

    // A bar 5 long turning at 90 degrees a second from lying along the track, about a post at z 5; the ball rests 1.3 to
    // the post's right. Clockwise, that side of the bar sweeps toward -z and meets the ball after about 0.7 s;
    // anticlockwise, the other half comes round from behind and pushes it toward +z. Raised to 2, the bar passes over.
    [Theory]
    [InlineData(1, 0.45f, -1)]
    [InlineData(-1, 0.45f, 1)]
    [InlineData(1, 2f, 0)]
    public void A_turning_bar_pushes_a_resting_ball_off_its_line_and_counts_one_hit_per_contact(int direction, float height, int pushedZ)
    {
        Rigidbody ball = null!;
        SceneObject spinner = null!;
        using var s = new ItemScene(() =>
        {
            var items = new SceneObject("Items");
            // Built through LevelBuilder, not from the bare template, so the length, height, speed
            // and direction of the record are what gets tested.
            spinner = LevelBuilder.BuildItem(items, new SpinnerItem(new Placement(new Vector3(0f, 0f, 5f), Vector3.Zero), 5f, height, 90f, direction, 0f, null), TestLevels.Straight(60f));
            ball = TestLevels.Ball(new Vector3(1.3f, 0.5f, 5f));
        });
        using var log = Log.Capture();

        // After 0.5 s the bar has turned 45 degrees and its centre line is still 1.3 * cos 45 =
        // 0.92 from the ball's centre, more than the radius of 0.5. A hit or a movement this early
        // would not come from the bar's sweep.
        s.Run(0.5f);
        Assert.Empty(s.Hits);
        Assert.True(MathF.Abs(ball.Transform.Position.Z - 5f) < 0.01f, $"the ball moved before the bar came: {ball.Transform.Position}");
        s.Run(0.9f);

        var bar = spinner.Transform.Find("Bar")!;
        // the bar turned by velocity, the way it was told, whatever it met
        float expected = 126f * direction * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(expected), 0f, MathF.Cos(expected));
        // A dot product above 0.999 allows about 2.5 degrees of error, so a bar held up by the
        // ball would fail.
        Assert.True(Vector3.Dot(bar.Forward, along) > 0.999f, $"the bar lies along {bar.Forward}, not {along}");
        if (pushedZ == 0)
        {
            Assert.Empty(s.Hits);
            Assert.True(Vector3.Distance(ball.Transform.Position, new Vector3(1.3f, 0.5f, 5f)) < 0.01f, $"the ball moved to {ball.Transform.Position}");
            return;
        }
        // one contact, however long the bar leaned on the ball
        var hit = Assert.Single(s.Hits);
        Assert.Single(log.Infos, l => l == "Player Hit");
        Assert.True(MathF.Sign(hit.Z) == pushedZ && MathF.Abs(hit.Z) > MathF.Abs(hit.X), $"hit direction {hit}");
        // Multiplying by pushedZ makes the expected way positive for both directions, so one limit
        // serves both cases.
        Assert.True((ball.Transform.Position.Z - 5f) * pushedZ > 0.8f, $"the ball was not pushed along by the bar: {ball.Transform.Position}");
        Assert.True(ball.Velocity.Length() > 0.5f, $"the ball lies still at {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]   // the arc keeps the physics pace: 75 steps, however slowly the game time runs
    public void A_jump_pad_carries_the_ball_for_one_and_a_half_seconds_onto_its_landing_point(float timeScale)
    {
        // The pad is given its landing object by hand. The ball gets only a starting velocity: 5
        // units at 3 a second take about 1.7 s, and with 1.5 s of flight that fits into the 4 s
        // allowed below.
        TweenWatch watch = null!;
        var landing = new Vector3(0f, 0.5f, 18f);
        using var s = new ItemScene(gap: true, build: () =>
        {
            var pad = Place(ItemTemplates.JumpPad, new Vector3(0f, 0f, 7f));
            var target = new SceneObject("Landing");
            target.Transform.Position = landing;
            pad.GetComponent<Jumper>()!.target = target;
            var ball = TestLevels.Ball(new Vector3(0f, 0.5f, 2f));
            ball.Velocity = new Vector3(0f, 0f, 3f);
            watch = ball.SceneObject.AddComponent<TweenWatch>();
        });
        s.Host.Engine.Clock.TimeScale = timeScale;

        // Game time at half speed takes twice as long to cover the same roll, so the limit grows
        // from 4 to 8.
        Assert.True(s.RunUntil(() => watch.Landing is not null, 4f / timeScale));

        // The same 1.5 s is expected at both time scales: 75 physics steps of 0.02 s.
        Assert.Equal(1.5f, watch.Flight, 3);
        Assert.True(Vector3.Distance(landing, watch.LandedAt) < 1e-4f, $"landed at {watch.LandedAt}");
        // One more second after the landing gives a wrong checkpoint announcement time to appear.
        s.Run(1f);
        Assert.Empty(s.CheckPoints);
    }

    [Fact]
    public void A_plank_gives_way_once_and_stays_down()
    {
        SceneObject plank = null!;
        Rigidbody ball = null!;
        using var s = new ItemScene(gap: true, build: () =>
        {
            plank = Place(ItemTemplates.Plank, new Vector3(0f, -0.15f, 12f));
            // The template's two box colliders are told apart by order alone: the first carries
            // the ball, the second is the trigger.
            plank.GetComponents<BoxCollider>()[0].Size = new Vector3(5f, 0.3f, 4f);
            var trigger = plank.GetComponents<BoxCollider>()[1];
            trigger.Size = new Vector3(5f, 0.8f, 4f);
            // The trigger's centre lies at -0.15 + 0.55 = 0.4, so it reaches from 0 to 0.8,
            // directly above the plank's top at 0. The ball resting there is inside it from the
            // start.
            trigger.Center = new Vector3(0f, 0.55f, 0f);
            var tween = plank.GetComponent<TweenComponent>()!;
            // The end value is an offset from where the plank lies: -0.15 - 10 gives the -10.15
            // expected below.
            tween.EndValue = new Vector3(0f, -10f, 0f);
            tween.Delay = 0.3f;
            tween.Duration = 1f;
            tween.Ease = Ease.InQuad;
            ball = TestLevels.Ball(new Vector3(0f, 0.5f, 11f));
        });

        // 0.2 s is within the delay of 0.3 s: the trigger has to be off already while the plank
        // has not yet moved.
        s.Run(0.2f);
        Assert.False(plank.GetComponents<BoxCollider>()[1].Enabled);
        Assert.Equal(-0.15f, plank.Transform.Position.Y, 3);
        // 1.5 s in all, past the 1.3 s of delay and fall together.
        s.Run(1.3f);
        Assert.Equal(-10.15f, plank.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.Y < -2f, "the ball fell with the plank");

        // a second player where the plank's trigger was changes nothing
        TestLevels.Ball(new Vector3(0f, 0.5f, 12f), name: "Second ball").IsKinematic = true;
        s.Run(2f);
        Assert.Equal(-10.15f, plank.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("coin", "vibrator.vibrate(50)")]
    [InlineData("finish line", "vibrator.vibrate([0,50,50,50], -1)")]
    public void Touching_an_item_gives_its_haptic_pulse_once(string item, string pulse)
    {
        var phone = new Pellora.Game.Tests.BasicGameSet.RecordingDeviceBridge(25);
        // The bridge and the vibration state are static and outlive the scene, so both are set up
        // before it and put back in the finally block, even when an assertion fails.
        Pellora.Platform.Device.DeviceBridge.Current = phone;
        Kelvane.Utils.Vibration.ResetForTests();
        try
        {
            using var s = new ItemScene(() =>
            {
                // Any name but coin means the finish line. Both items stand at z 6, which the ball
                // passes well within the 3 s run.
                if (item == "coin") Place(ItemTemplates.Coin, new Vector3(0f, 0.75f, 6f));
                else GameScene.BuildFinishLine().Transform.Position = new Vector3(0f, 0f, 6f);
                var ball = TestLevels.Ball(new Vector3(0f, 0.5f, 1f));
                ball.SceneObject.AddComponent<Roller>(r => r.Velocity = new Vector3(0f, 0f, 4f));
            });
            // The switch is set and the recorded calls are cleared only after the scene is built,
            // so nothing its setup sent to the device counts as a pulse.
            Kelvane.Utils.ToggleBase.Vibrat = 1;
            phone.Calls.Clear();

            s.Run(3f);

            // Calls other than vibrate are left out, and the list has to hold exactly the one
            // pulse: a repeated or a different one fails.
            Assert.Equal([pulse], phone.Calls.FindAll(c => c.Contains(".vibrate(", StringComparison.Ordinal)));
        }
        finally
        {
            // The scene is declared inside the try block, so it is disposed before the bridge is
            // taken away.
            Pellora.Platform.Device.DeviceBridge.Current = null!;
            Kelvane.Utils.Vibration.ResetForTests();
        }
    }

    [Fact]
    public void The_finish_line_completes_the_level_once_however_often_it_is_crossed()
    {
        FinishLine finish = null!;
        Roller roller = null!;
        using var s = new ItemScene(() =>
        {
            finish = GameScene.BuildFinishLine().GetComponent<FinishLine>()!;
            finish.Transform.Position = new Vector3(0f, 0f, 8f);
            var ball = TestLevels.Ball(new Vector3(0f, 0.5f, 3f));
            roller = ball.SceneObject.AddComponent<Roller>(r => r.Velocity = new Vector3(0f, 0f, 4f));
        });

        // Each leg covers about 8 units: from z 3 to 11, back to 3 and on to 11 again. The line at
        // z 8 is crossed three times, yet one completion is expected.
        s.Run(2f);
        roller.Velocity = new Vector3(0f, 0f, -4f);
        s.Run(2f);
        roller.Velocity = new Vector3(0f, 0f, 4f);
        s.Run(2f);

        Assert.Equal(1, s.Completions);
        Assert.True(finish.triggetred);
        Assert.True(finish.celebrateParticle!.ActiveSelf);
    }

    [Fact]
    public void The_finish_confetti_is_hidden_until_the_win_and_then_bursts_without_allocating()
    {
        FinishLine finish = null!;
        using var s = new ItemScene(() => finish = GameScene.BuildFinishLine().GetComponent<FinishLine>()!);
        // Running a little first keeps whatever the opening steps allocate out of the measurement
        // below.
        s.Run(0.1f);
        var confetti = finish.celebrateParticle!;
        var emitter = confetti.GetComponent<Pellora.Platform.Particles.ParticleEmitter>()!;
        Assert.False(confetti.ActiveSelf);
        Assert.Equal(0, emitter.AliveCount);

        // The counter covers the calling thread only. The difference is taken before the
        // assertions, because they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        confetti.SetActive(true);
        // A single step has to be enough for the burst to put particles in the air.
        s.Host.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(emitter.AliveCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_checkpoint_item_announces_its_place_once_and_flies_its_model_into_the_ball()
    {
        CheckPoint item = null!;
        using var s = new ItemScene(() =>
        {
            item = Place(ItemTemplates.CheckPoint, new Vector3(0f, 0.5f, 8f)).GetComponent<CheckPoint>()!;
            var ball = TestLevels.Ball(new Vector3(0f, 0.5f, 3f));
            ball.SceneObject.AddComponent<Roller>(r => r.Velocity = new Vector3(0f, 0f, 4f));
        });

        // Stops at the announcement, so the next lines see the item just after the touch:
        // particles and collider off, the model still showing.
        Assert.True(s.RunUntil(() => s.CheckPoints.Count > 0, 3f));
        Assert.False(item.particle!.ActiveSelf);
        Assert.False(item.collider!.Enabled);
        Assert.True(item.visualContainer!.ActiveSelf);
        // The ball's place is kept from this moment. It rolls on at 4 a second, but the model is
        // expected to come down here and not to follow it.
        var ballAt = item.target!.Transform.Position;
        var model = item.visualContainer.Transform;
        float before = Vector3.Distance(ballAt, model.Position);
        float startScale = model.LocalScale.X;
        s.Run(0.25f);
        Assert.True(Vector3.Distance(ballAt, model.Position) < before, "the model does not fly toward the ball");
        // shrinking on the way, not yet gone
        Assert.True(model.LocalScale.X > 0.2f * startScale && model.LocalScale.X < 0.8f * startScale, $"scale {model.LocalScale} of {startScale}");
        // 0.6 s after the touch the flight has to be over and the model hidden.
        s.Run(0.35f);

        // The announced point is the item's own place, not the ball's at the touch, and it appears
        // once.
        Assert.Equal([new Vector3(0f, 0.5f, 8f)], s.CheckPoints);
        Assert.True(Vector3.Distance(ballAt, model.Position) < 1e-3f, $"the model came down at {model.Position}, not at {ballAt}");
        Assert.False(item.visualContainer.ActiveSelf);
        // Unlike a collected coin, the checkpoint object stays in the scene; only its model goes.
        Assert.True(item.SceneObject.IsLive);
    }
}
