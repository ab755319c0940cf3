/*
 * Checks popups and particle bursts: where they appear, what they say, how long they last, and how
 * their pools behave when full or badly set up. Most tests open a PanelsScene, make requests
 * through its managers, run game time and then inspect the pooled copies, where an active scene
 * object means a copy in use. Extra managers and buttons are added in the scene's extra callback,
 * which runs while the scene is being built. The pools are reached through the current engine, so
 * a PanelsScene must exist before they are read.
 */
using System.Numerics;
using Kelvane.ObjectPooler;
using Kelvane.ParticleSystem;
using Kelvane.PopupSystem;
using Pellora.Game.Content.Particles;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Particles;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Scenes;

public class FeedbackTests
{
    /// <summary>
    /// Looked up at each access, because the holder belongs to the engine running at that moment.
    /// </summary>
    private static ObjectPooler<PopUp> CashPool => Engine.Current.Assets.Get<PopUpDataHolder>("Cash Popups")!.pool!;

    private static ObjectPooler<Particle> HitPool => Engine.Current.Assets.Get<ParticleDataHolder>("Hit Particles")!.pool!;

    /// <summary>
    /// The list is a snapshot: callers may free copies while walking it without changing what they
    /// walk.
    /// </summary>
    private static List<PopUp> Shown(ObjectPooler<PopUp> pool) => pool.instances.Where(p => p.SceneObject.ActiveSelf).ToList();

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.8f)]
    public void A_world_popup_sits_where_its_place_is_seen_on_the_canvas(float vx, float vy)
    {
        using var run = new PanelsScene();
        var place = new SceneObject("Coin visual");
        // Goes backwards from the wanted view position to a world point 12 units from the camera,
        // so the expected canvas place is known without repeating the projection.
        place.Transform.Position = run.Camera.ViewportToWorldPoint(new Vector3(vx, vy, 12f));
        var size = run.Ui.Canvas.RectTransform.Size;

        run.Ui.Popups.PopMessage(PopupType.Cash, 10f, place, true);

        var popUp = Assert.Single(Shown(CashPool));
        // Viewport coordinates start at a corner, local canvas positions at the centre, hence the
        // half size taken off. For (0.25, 0.8) the popup belongs at -0.25 of the width and +0.3 of
        // the height.
        var expected = new Vector3(vx * size.X - 0.5f * size.X, vy * size.Y - 0.5f * size.Y, 0f);
        Assert.True(Vector3.Distance(expected, popUp.Transform.LocalPosition) < 0.05f, $"{popUp.Transform.LocalPosition} instead of {expected}");
        Assert.Equal("+10", popUp.VisualText!.Value);
    }

    [Fact]
    public void Random_popups_stay_within_200_units_of_the_centre_and_spread_over_that_disc()
    {
        using var run = new PanelsScene();
        var pool = CashPool;
        float farthest = 0f;
        for (int round = 0; round < 20; round++)
        {
            // Takes as many popups as the pool has copies; they are freed below, so the next round
            // finds a full pool again.
            for (int i = 0; i < pool.instances.Length; i++) run.Ui.Popups.PopMessage(PopupType.Cash, 5f, null, false);
            foreach (var p in Shown(pool))
            {
                var at = p.Transform.LocalPosition;
                Assert.Equal(0f, at.Z);
                farthest = MathF.Max(farthest, at.Length());
                // The small extra allows for float rounding at the rim.
                Assert.True(at.Length() <= 200f + 1e-3f, $"{at} is {at.Length()} from the centre");
                p.FreePool();
            }
        }
        // The upper bound alone would pass if all popups sat at the centre, so one must also land
        // in the outer part of the disc.
        Assert.True(farthest > 170f, $"farthest {farthest}");
    }

    [Theory]
    [InlineData(10f, "+10")]
    [InlineData(2.5f, "+2.5")]
    [InlineData(0.1f, "+0.1")]
    [InlineData(1000f, "+1000")]
    public void Popup_text_is_the_sign_then_the_value_in_its_shortest_form(float value, string shown)
    {
        using var run = new PanelsScene();

        run.Ui.Popups.PopMessage(PopupType.Cash, value, null, false);

        Assert.Equal(shown, Assert.Single(Shown(CashPool)).VisualText!.Value);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(2.5f)]
    public void Pickups_in_a_row_show_their_popups_without_allocating(float value)
    {
        using var run = new PanelsScene();
        var place = new SceneObject("Coin visual");
        place.Transform.Position = run.Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 12f));
        // every copy has been out once, with another number: the canvas has seen a full pool
        for (int i = 0; i < CashPool.instances.Length; i++) run.Ui.Popups.PopMessage(PopupType.Cash, 7f, place, true);
        // Longer than a popup lives, so the warmed-up copies are back in the pool before the
        // measuring starts.
        run.Run(1.5f);

        long bytes = 0;
        for (int i = 0; i < CashPool.instances.Length; i++)
        {
            // The request and the frame after it are both measured, as text and layout work may
            // wait for the frame. The assertions stay outside because they allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Ui.Popups.PopMessage(PopupType.Cash, value, place, true);
            run.Host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var shown = Shown(CashPool);
        // Shows that each request really got a copy; a refused request would make the zero below
        // meaningless.
        Assert.Equal(CashPool.instances.Length, shown.Count);
        Assert.All(shown, p => Assert.Equal("+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture), p.VisualText!.Value));
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void A_popup_rises_fades_and_gives_itself_back()
    {
        using var run = new PanelsScene();
        run.Ui.Popups.PopMessage(PopupType.Cash, 10f, null, false);
        var popUp = Assert.Single(Shown(CashPool));
        var visual = popUp.SceneObject.Transform.Find("Visual")!;
        var label = popUp.VisualText!;

        // The checkpoints add up to 0.4, 0.75 and 1.05 seconds: risen, partly faded, then given
        // back.
        run.Run(0.4f);
        Assert.True(visual.LocalPosition.Y > 50f);
        run.Run(0.35f);
        Assert.InRange(label.Color.A, 0.01f, 0.9f);
        run.Run(0.3f);

        Assert.False(popUp.SceneObject.ActiveSelf);
        // Asking the pool directly proves that the copy can be handed out again, not just that it
        // is hidden. The visual must be back at height 0 by then, or the next popup would start
        // where this one ended.
        Assert.Same(popUp, CashPool.GetNew());
        Assert.Equal(0f, visual.LocalPosition.Y, 3);
    }

    [Fact]
    public void Two_bursts_half_a_second_apart_use_two_copies_each_off_one_second_after_its_request()
    {
        using var run = new PanelsScene();
        run.Ui.Particles.PlayParticle(ParticleType.Hit, new Vector3(1f, 2f, 3f));
        var first = Assert.Single(HitPool.instances, p => p.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);
        run.Run(0.5f);
        run.Ui.Particles.PlayParticle(ParticleType.Hit, new Vector3(4f, 5f, 6f));
        // The first burst is still active, so it is excluded by reference; a reused copy would
        // leave nothing to match.
        var second = Assert.Single(HitPool.instances, p => p.SceneObject.ActiveSelf && p != first);
        run.Host.Step();
        Assert.True(second.particle!.IsPlaying);

        // The first burst is now about 0.9 seconds old and still on. After 0.15 more it is past
        // its second while the other is only about 0.55 old; the last 0.5 takes that one past its
        // own second.
        run.Run(0.4f);
        Assert.True(first.SceneObject.ActiveSelf);
        run.Run(0.15f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        run.Run(0.5f);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_one_copy_a_second_burst_within_the_second_shows_nothing()
    {
        // Assigned in the callback below, which runs inside the PanelsScene constructor, so it is
        // set by the time it is used.
        ParticleManager small = null!;
        using var run = new PanelsScene(extra: _ =>
        {
            var holder = new ParticleDataHolder
            {
                particleType = ParticleType.Death,
                poolSize = 1,
                particleTemplate = new Template("Lonely", o =>
                {
                    var e = o.AddComponent<ParticleEmitter>(ParticlePresets.HitFlash);
                    o.AddComponent<Particle>(p => p.particle = e);
                }),
            };
            // The holder and container are handed over in the configuring callback because the
            // manager needs both when it builds its pools; lacking either, it logs an error at
            // creation.
            small = new SceneObject("Small").AddComponent<ParticleManager>(m => { m.popupPoolers = [holder]; m.container = new SceneObject("Bin"); });
        });
        var only = small.popupPoolers[0].pool!.instances[0];

        small.PlayParticle(ParticleType.Death, Vector3.Zero);
        run.Run(0.5f);
        small.PlayParticle(ParticleType.Death, new Vector3(9f, 0f, 0f));

        // The refused request must not move the burst that is playing.
        Assert.Equal(Vector3.Zero, only.Transform.Position);
        run.Run(0.55f);
        // 0.5 + 0.55 seconds after the first request: the refused one did not prolong the burst
        // either. Once off, the single copy serves the next request.
        Assert.False(only.SceneObject.ActiveSelf);
        small.PlayParticle(ParticleType.Death, new Vector3(9f, 0f, 0f));
        Assert.True(only.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("popups, none listed", "Pooler Data Not Assigned", "Provided PopType Does not Exist")]
    [InlineData("popups, no container", "Container Not Assigned", "Provided PopType Does not Exist")]
    [InlineData("popups, no canvas", "Canvas not Assigned", "Provided PopType Does not Exist")]
    [InlineData("particles, none listed", "Pooler Data Not Assigned", "Provided Particle Type Does not Exist")]
    [InlineData("particles, no container", "Container Not Assigned", "Provided Particle Type Does not Exist")]
    public void A_manager_that_cannot_build_its_pools_says_so_once_then_at_every_request(string setup, string atCreation, string perRequest)
    {
        // Capturing starts before the scene is built, since the first error is logged during
        // creation.
        using var log = Log.Capture();
        PopupManager? popups = null;
        ParticleManager? particles = null;
        using var run = new PanelsScene(extra: _ =>
        {
            // Both holders are complete, so the one thing missing in each case is what its manager
            // is not given.
            var holder = new PopUpDataHolder { popupType = PopupType.Cash, poolSize = 2, popupTemplate = new Template("P", o => o.AddComponent<PopUp>()) };
            var pHolder = new ParticleDataHolder { particleType = ParticleType.Hit, poolSize = 2, particleTemplate = new Template("Q", o => o.AddComponent<Particle>()) };
            var bin = new SceneObject("Bin");
            switch (setup)
            {
                case "popups, none listed":
                    popups = new SceneObject("Broken").AddComponent<PopupManager>(m => { m.container = bin; m.canvasRect = bin.AddComponent<RectTransform>(); });
                    break;
                case "popups, no container":
                    popups = new SceneObject("Broken").AddComponent<PopupManager>(m => { m.popupPoolers = [holder]; m.canvasRect = bin.AddComponent<RectTransform>(); });
                    break;
                case "popups, no canvas":
                    popups = new SceneObject("Broken").AddComponent<PopupManager>(m => { m.popupPoolers = [holder]; m.container = bin; });
                    break;
                case "particles, none listed":
                    particles = new SceneObject("Broken").AddComponent<ParticleManager>(m => m.container = bin);
                    break;
                case "particles, no container":
                    particles = new SceneObject("Broken").AddComponent<ParticleManager>(m => m.popupPoolers = [pHolder]);
                    break;
            }
        });
        const string tail = " !! Safe Return !! ";
        // Comparing the whole list also proves that nothing else logged an error during start-up.
        Assert.Equal(new[] { atCreation + tail }, log.Errors);

        for (int i = 0; i < 3; i++)
        {
            // Each case creates just one of the two managers and the other stays null, so three
            // passes make three requests.
            popups?.PopMessage(PopupType.Cash, 10f, null, false);
            particles?.PlayParticle(ParticleType.Hit, Vector3.Zero);
        }
        // A further frame must add no error: the messages come from requests, not from updates.
        run.Host.Step();

        Assert.Equal(new[] { atCreation + tail, perRequest + tail, perRequest + tail, perRequest + tail }, log.Errors);
    }

    [Fact]
    public void A_pop_button_shows_a_popup_of_its_kind_near_the_centre_when_tapped()
    {
        Button button = null!;
        using var run = new PanelsScene(extra: ui =>
        {
            // Made under the canvas during the build, so that the button has a screen rectangle
            // and takes taps like the real ones.
            var o = ui.Canvas.SceneObject.CreateChild("PopButton");
            o.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40f, 800f), new Vector2(200f, 200f)));
            o.AddComponent<Image>();
            button = o.AddComponent<Button>();
            o.AddComponent<PopButton>(p => p.popupType = PopupType.Cash);
        });

        run.Tap(button);

        var popUp = Assert.Single(Shown(CashPool));
        // The same 200-unit disc as for random popups, as the button passes on no place.
        Assert.True(popUp.Transform.LocalPosition.Length() <= 200f);
    }
}
