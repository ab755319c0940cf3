/*
 * Drives the shop's skin row and its preview in a running ShopGame and checks where the models end
 * up, which events are raised and what is logged. A test steps one frame, opens the shop, pages
 * the selector and then runs game time, because slides and the row's appearance take time to
 * finish. The row moves as one: the container's local Z is set to the negative of the chosen
 * model's Z, which brings that model to the display spot. Events gathers the selector's swap and
 * focus callbacks, so it has to be attached before the action under test.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using ShopSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Shop_System;

public class CarouselTests
{
    /// <summary>
    /// Counts swaps and lists focused ids in order, so a test can tell one completed move from two
    /// and can show that nothing was raised at all.
    /// </summary>
    private sealed class Events
    {
        public int Swaps;
        public readonly List<int> Focused = new();

        public Events(SkinSelector selector)
        {
            selector.OnSkinSwaping.Add(() => Swaps++);
            selector.OnSkinFocused.Add(Focused.Add);
        }
    }

    /// <summary>
    /// The first step comes before the shop is asked for, so the scene has run a frame by then. The
    /// caller owns the game and must dispose it.
    /// </summary>
    private static ShopGame OpenShop()
    {
        var g = new ShopGame();
        g.Step();
        g.OpenShop();
        return g;
    }

    private static SceneObject Container(ShopGame g) => g.Selector.container!;

    [Fact]
    public void Next_twice_within_a_slide_moves_one_step_and_lands_the_next_model_on_the_display_spot()
    {
        using var g = OpenShop();
        var events = new Events(g.Selector);
        // Model 0 stands on the display spot when the shop opens, so its world position is kept as
        // the target for model 1.
        var spot = g.Selector.models[0]!.Transform.Position;

        g.Selector.MoveToNext();
        g.Run(0.1f);
        // This call comes 0.1 s into the slide and is dropped, not queued: the index ends at 1
        // with one swap counted.
        g.Selector.MoveToNext();
        Assert.True(g.Selector.Animating);
        // At 0.25 s the focus event is still due, and by 0.35 s it has come. Other tests rely on
        // this when they wait 0.35 s or more per move.
        g.Run(0.15f);
        Assert.Empty(events.Focused);
        g.Run(0.1f);

        Assert.Equal(1, g.Selector.CurrentModel);
        Assert.Equal(1, events.Swaps);
        Assert.Equal([1], events.Focused);
        Assert.False(g.Selector.Animating);
        Assert.True(Vector3.Distance(spot, g.Selector.models[1]!.Transform.Position) < 1e-3f);
        // Model 1 sits at minus one model space, so the container has to stand at plus one model
        // space to bring it to the front.
        Assert.Equal(-g.Selector.modelsZPositions[1], Container(g).Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void The_row_is_laid_out_along_minus_z_a_model_space_apart()
    {
        using var g = OpenShop();
        var z = g.Selector.modelsZPositions;
        Assert.Equal(g.Selector.models.Length, z.Length);
        for (int i = 0; i < z.Length; i++)
        {
            // With a spacing of s the models stand at 0, -s, -2s and so on. The selector's stored
            // positions and the models' own transforms must agree, since the container is placed
            // from the stored ones.
            Assert.Equal(-i * g.Selector.modelSpace, z[i], 3);
            Assert.Equal(z[i], g.Selector.models[i]!.Transform.LocalPosition.Z, 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Paging_past_either_end_moves_nothing_raises_nothing_and_leaves_the_buttons(bool atEnd)
    {
        using var g = new ShopGame();
        g.Step();
        int last = g.Selector.models.Length - 1;
        if (atEnd)
        {
            // Unlocking also selects the skin, which is why the row then opens at its last model.
            g.Shop.UnlockByID(last);
            g.Run(0.1f);
        }
        g.OpenShop();
        Assert.Equal(atEnd ? last : 0, g.Selector.CurrentModel);
        var events = new Events(g.Selector);
        var ui = g.Shop.skinUiController!;
        // Read after opening, so that only the paging call could change it.
        var before = Container(g).Transform.LocalPosition;

        if (atEnd) g.Selector.MoveToNext();
        else g.Selector.MoveToPrev();
        // Longer than a full slide, so a move that had wrongly started would be over and would
        // show in the checks.
        g.Run(0.4f);

        Assert.Equal(atEnd ? last : 0, g.Selector.CurrentModel);
        Assert.Equal(0, events.Swaps);
        Assert.Empty(events.Focused);
        Assert.False(g.Selector.Animating);
        Assert.Equal(before, Container(g).Transform.LocalPosition);
        Assert.True(ui.selectionButton!.ActiveSelf);
        Assert.Equal("Selected", ui.selectButtonText!.Value);
    }

    [Fact]
    public void Opening_with_saved_skin_3_at_time_scale_0_places_the_row_at_once_and_shows_it_after_0_6_s_of_real_time()
    {
        using var g = new ShopGame();
        g.Step();
        g.Shop.UnlockByID(3);
        g.Run(0.1f);
        // With game time stopped, the row can appear only if its delay counts real time.
        g.Engine.Clock.TimeScale = 0f;
        // Attached before the request, so the empty lists below also show that opening on a saved
        // skin raises neither event.
        var events = new Events(g.Selector);

        ShopGame.Request(GameState.SkinShop);

        var container = Container(g);
        float height = g.Selector.player!.Transform.Position.Y;
        Assert.Equal(3, g.Selector.CurrentModel);
        // Compared with no run in between: the row is placed on skin 3 directly and does not slide
        // there.
        Assert.Equal(new Vector3(0f, height, -g.Selector.modelsZPositions[3]), container.Transform.LocalPosition);
        // Hidden at 0.55 s and shown at 0.65 s, which brackets the 0.6 s delay.
        g.Run(0.55f);
        Assert.False(container.ActiveSelf);
        g.Run(0.1f);
        Assert.True(container.ActiveSelf);
        Assert.Empty(events.Focused);
        Assert.Equal(0, events.Swaps);

        ShopGame.Request(GameState.Home);
        Assert.False(container.ActiveSelf);
    }

    // a saved skin the row does not hold (a damaged or newer save) opens the row at its nearest end
    [Theory]
    [InlineData(99, 12)]
    [InlineData(-5, 0)]
    public void A_saved_skin_past_the_row_opens_it_at_the_nearest_end(int saved, int shown)
    {
        using var g = new ShopGame();
        g.Step();
        // Set on the holder directly, since UnlockByID would need a record for the id. 99 is
        // clamped to 12 and -5 to 0.
        g.GamePlay.BallSkinID = saved;
        ShopGame.Request(GameState.SkinShop);
        Assert.Equal(shown, g.Selector.CurrentModel);
        Assert.Equal(-g.Selector.modelsZPositions[shown], Container(g).Transform.LocalPosition.Z);
    }

    [Fact]
    public void Going_home_before_the_row_shows_keeps_it_hidden()
    {
        using var g = new ShopGame();
        g.Step();
        ShopGame.Request(GameState.SkinShop);
        g.Run(0.3f);
        ShopGame.Request(GameState.Home);
        // 0.9 s have passed since the shop was requested, beyond the 0.6 s delay, so a pending
        // show that going home had not cancelled would have fired.
        g.Run(0.6f);
        Assert.False(Container(g).ActiveSelf);
    }

    [Fact]
    public void Destroying_the_carousel_empties_both_event_lists()
    {
        using var g = OpenShop();
        var selector = g.Selector;
        // Needed only for its subscriptions: without them the lists would be empty from the start
        // and the last checks would prove nothing.
        new Events(selector);
        Assert.False(selector.OnSkinSwaping.IsEmpty);
        SceneObject.Destroy(selector.SceneObject);
        g.Step();
        Assert.True(selector.OnSkinSwaping.IsEmpty);
        Assert.True(selector.OnSkinFocused.IsEmpty);
    }

    [Fact]
    public void The_row_shows_each_skin_with_the_same_mesh_as_the_ball()
    {
        using var g = OpenShop();
        var ball = g.Scenes.FindObject("VisualBall")!;
        for (int i = 0; i < BallRig.SkinCount; i++)
        {
            var inPlay = ball.Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>()!;
            var onShow = g.Selector.models[i]!.GetComponent<MeshRenderer>()!;
            // Same instance, not just equal shape. Child i of the ball and model i of the row must
            // both stand for skin i.
            Assert.Same(inPlay.Mesh, onShow.Mesh);
        }
    }

    [Theory]
    [InlineData(false, 0, "Preview Mesh Filter OR Renderer Not Assigned !!")]
    [InlineData(true, 99, "Given Id exceeds the given mesh data list !!!")]
    public void The_preview_reports_missing_references_and_ids_past_the_list(bool wired, int id, string line)
    {
        using var g = OpenShop();
        var preview = g.Scenes.FindFirst<PreviewController>()!;
        var renderer = preview.previewMeshRenderer!;
        var shown = renderer.Mesh;
        // Only the filter is cleared; the renderer stays, so its mesh can be compared afterwards.
        if (!wired) preview.previewMeshFilter = null;
        using var log = Log.Capture();

        preview.ShowPreview(id);

        Assert.Equal([line], log.Errors);
        Assert.Same(shown, renderer.Mesh);
    }

    [Fact]
    public void The_preview_shows_a_skin_and_an_id_past_the_list_gets_the_first_entry()
    {
        using var g = OpenShop();
        var preview = g.Scenes.FindFirst<PreviewController>()!;
        preview.ShowPreview(10);
        Assert.Same(BallRig.SkinMesh(10), preview.previewMeshRenderer!.Mesh);
        Assert.Same(BallRig.SkinMaterial(10), preview.previewMeshRenderer.Material);

        using var log = Log.Capture();
        // SkinCount is one past the last valid id, the smallest id that is too large. GetMeshData
        // falls back to entry 0 here, whereas ShowPreview with such an id leaves the shown mesh
        // alone.
        var data = preview.GetMeshData(BallRig.SkinCount);
        Assert.Same(preview.previewMeshData[0], data);
        Assert.Equal(["Given Id exceeds the given mesh data list !!! Return Default"], log.Errors);
        Assert.Same(preview.previewMeshData[4], preview.GetMeshData(4));
    }
}
