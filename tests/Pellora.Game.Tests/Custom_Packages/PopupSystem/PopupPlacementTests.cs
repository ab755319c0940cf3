/*
 * Drives popup managers inside a loaded PanelsScene and checks the result through pool instances,
 * their active state and the captured error log. Some tests use the scene's own manager and its
 * cash pool; others add a second manager or a loose popup through the extra callback, which runs
 * while the scene is being built. An instance counts as out while its scene object is active, and
 * FreePool gives it back. Tests that expect set-up errors start the log capture before the scene,
 * or those lines would be missed.
 */
using System.Numerics;
using Kelvane.ObjectPooler;
using Kelvane.PopupSystem;
using Pellora.Game.Tests.Scenes;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.Custom_Packages.PopupSystem;

/// <summary>Where popups go, what a popup with nowhere to go does, and the odd set-ups a scene can give the manager.</summary>
public sealed class PopupPlacementTests
{
    /// <summary>
    /// Ends each error text these tests expect, so the cases need to name only the reason.
    /// </summary>
    private const string Tail = " !! Safe Return !! ";

    /// <summary>
    /// Found through the current engine's assets, so a PanelsScene must exist before this is read.
    /// </summary>
    private static ObjectPooler<PopUp> CashPool => Engine.Current.Assets.Get<PopUpDataHolder>("Cash Popups")!.pool!;

    private static int Out(ObjectPooler<PopUp> pool) => pool.instances.Count(p => p.SceneObject.ActiveSelf);

    [Fact]
    public void Random_popups_land_in_every_quarter_of_the_disc()
    {
        using var run = new PanelsScene();
        var pool = CashPool;
        var quarters = new HashSet<(bool, bool)>();
        for (int round = 0; round < 10; round++)
        {
            // Asks for as many popups as the pool has instances, so each round can sample the
            // whole pool.
            for (int i = 0; i < pool.instances.Length; i++) run.Ui.Popups.PopMessage2DRandom(PopupType.Cash);
            foreach (var p in pool.instances.Where(p => p.SceneObject.ActiveSelf).ToList())
            {
                var at = p.Transform.LocalPosition;
                // The two signs name the quarter: (12, -5) gives (true, false). A coordinate of
                // exactly 0 counts with the negative side.
                quarters.Add((at.X > 0f, at.Y > 0f));
                // Without this the pool would have nothing left to hand out in the next round.
                p.FreePool();
            }
        }
        Assert.Equal(4, quarters.Count);
    }

    /// <summary>
    /// The last row lacks both place and camera and expects the camera message, so the missing
    /// camera is the one reported first.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Popup Location Not Assigned")]
    [InlineData(true, false, "Main Camera Not Found")]
    [InlineData(false, false, "Main Camera Not Found")]
    public void A_world_popup_with_nowhere_to_go_says_why_and_goes_back_to_its_pool(bool withPlace, bool withCamera, string why)
    {
        using var log = Log.Capture();
        using var run = new PanelsScene();
        if (!withCamera) SceneObject.Destroy(run.Camera.SceneObject);
        run.Host.Step();
        var place = withPlace ? new SceneObject("Coin visual") : null;
        // Errors logged up to here, by the scene or by the loss of the camera, are skipped in the
        // comparison below.
        int lines = log.Errors.Count;

        // Both ways of asking for a world popup must be refused, each with one error line.
        run.Ui.Popups.PopMessage(PopupType.Cash, 7f, place, true);
        run.Ui.Popups.PopMessageWorld(PopupType.Cash, place, true);

        Assert.Equal([why + Tail, why + Tail], log.Errors.Skip(lines));
        Assert.Equal(0, Out(CashPool));
        // The amount 7 would read "+7", so a refused popup must not keep that text in the pool.
        Assert.All(CashPool.instances, p => Assert.NotEqual("+7", p.VisualText!.Value));
    }

    [Fact]
    public void A_popup_given_back_twice_is_handed_out_only_once()
    {
        using var run = new PanelsScene();
        var pool = CashPool;
        run.Ui.Popups.PopMessage2DRandom(PopupType.Cash);
        var popUp = pool.instances.Single(p => p.SceneObject.ActiveSelf);

        popUp.FreePool();
        popUp.FreePool();

        var handedOut = new List<PopUp>();
        while (pool.GetNew() is { } next) handedOut.Add(next);
        Assert.Equal(pool.instances.Length, handedOut.Count);
        Assert.Equal(handedOut.Count, handedOut.Distinct().Count());
    }

    [Fact]
    public void A_popup_placed_by_hand_outside_any_pool_ends_its_show_and_stays()
    {
        PopUp loose = null!;
        using var run = new PanelsScene(extra: ui =>
        {
            var o = ui.Canvas.SceneObject.CreateChild("Loose popup");
            o.AddComponent<RectTransform>();
            loose = o.AddComponent<PopUp>();
            o.AddComponent<PopUpAnimation>(a => { a.popUp = loose; a.duration = 0.2f; });
        });

        // 0.5 s outlasts the 0.2 s show, so its end, where a pooled popup would go back, has
        // passed.
        run.Run(0.5f);

        Assert.True(loose.SceneObject.ActiveSelf);
        Assert.True(loose.IsLive);
    }

    [Fact]
    public void A_show_of_no_length_ends_at_its_first_frame_and_goes_back()
    {
        PopupManager quick = null!;
        PopUpDataHolder holder = null!;
        using var run = new PanelsScene(extra: ui =>
        {
            holder = new PopUpDataHolder
            {
                popupType = PopupType.Smile,
                poolSize = 1,
                popupTemplate = new Template("Instant", o =>
                {
                    var visual = o.CreateChild("Visual");
                    var label = visual.AddComponent<Text>(t => t.Color = new Color(1f, 1f, 1f, 1f));
                    var p = o.AddComponent<PopUp>(p => p.VisualText = label);
                    o.AddComponent<PopUpAnimation>(a => { a.popUp = p; a.visual = visual; a.label = label; a.duration = 0f; });
                }),
            };
            var bin = ui.Canvas.SceneObject.CreateChild("Quick bin");
            // This manager has its own holder and container, so the scene's popups cannot affect
            // the single instance under test.
            quick = new SceneObject("Quick").AddComponent<PopupManager>(m => { m.popupPoolers = [holder]; m.container = bin; m.canvasRect = ui.Canvas.RectTransform; });
        });
        var only = holder.pool!.instances[0];

        quick.PopMessage(PopupType.Smile, 3f, null, false);
        // The popup is out as soon as it is asked for; only the next frame ends its show.
        Assert.True(only.SceneObject.ActiveSelf);
        run.Host.Step();

        Assert.False(only.SceneObject.ActiveSelf);
        // Being inactive is not enough: the pool must also be able to hand the same instance out
        // again.
        Assert.Same(only, holder.pool.GetNew());
    }

    [Fact]
    public void A_missing_template_skips_its_kind_and_the_other_kinds_still_work()
    {
        using var log = Log.Capture();
        PopupManager mixed = null!;
        var good = new PopUpDataHolder { popupType = PopupType.Happy, poolSize = 2, popupTemplate = new Template("Happy", o => o.AddComponent<PopUp>()) };
        var empty = new PopUpDataHolder { popupType = PopupType.Sad, poolSize = 2 };
        using var run = new PanelsScene(extra: ui =>
        {
            var bin = ui.Canvas.SceneObject.CreateChild("Mixed bin");
            // The kind without a template comes first, so the good one gets its pool only if
            // set-up carries on past the error.
            mixed = new SceneObject("Mixed").AddComponent<PopupManager>(m => { m.popupPoolers = [empty, good]; m.container = bin; m.canvasRect = ui.Canvas.RectTransform; });
        });
        Assert.Equal(["Popup Template Not Assigned" + Tail], log.Errors);
        Assert.Null(empty.pool);

        mixed.PopMessage2DRandom(PopupType.Happy);
        mixed.PopMessage2DRandom(PopupType.Sad);

        Assert.Equal(1, Out(good.pool!));
        // Asking for the skipped kind adds the same error as an unknown kind, while the happy
        // popup adds none.
        Assert.Equal(["Popup Template Not Assigned" + Tail, "Provided PopType Does not Exist" + Tail], log.Errors);
    }

    [Fact]
    public void A_manager_given_no_list_at_all_acts_as_one_given_an_empty_list()
    {
        using var log = Log.Capture();
        PopupManager bare = null!;
        using var run = new PanelsScene(extra: ui =>
        {
            var bin = ui.Canvas.SceneObject.CreateChild("Bare bin");
            bare = new SceneObject("Bare").AddComponent<PopupManager>(m => { m.popupPoolers = null!; m.container = bin; m.canvasRect = ui.Canvas.RectTransform; });
        });

        bare.PopMessage2DRandom(PopupType.Cash);

        // The first line comes from set-up, the second from the request, and neither throws.
        Assert.Equal(["Pooler Data Not Assigned" + Tail, "Provided PopType Does not Exist" + Tail], log.Errors);
    }
}
