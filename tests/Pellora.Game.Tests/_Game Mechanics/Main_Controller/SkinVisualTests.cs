/*
 * Checks which skin model is visible as the game moves between home and shop. Tests write the skin
 * id into a data holder, raise a game state and read which models are active. Showing happens
 * within the state request, while hiding for the shop waits for half a second of real time, so
 * those tests also run the clock.
 */
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class SkinVisualTests
{
    /// <summary>
    /// Fetches the shared holder asset from the running engine, so a BallTestHost must exist first.
    /// The id has to be written before Home is requested, because that is when it is applied.
    /// </summary>
    private static GamePlayDataHolder Holder() =>
        Engine.Current.Assets.Get<GamePlayDataHolder>(GamePlayDataHolder.DefaultName)!;

    /// <summary>
    /// Returns the indices of the active models in rising order, so one comparison proves both that
    /// the right model is shown and that the others are hidden.
    /// </summary>
    private static int[] Shown(BallTestHost t)
    {
        var shown = new List<int>();
        for (int i = 0; i < t.Rig.SkinModels.Count; i++)
            if (t.Rig.SkinModels[i].ActiveSelf) shown.Add(i);
        return shown.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void Each_home_state_shows_only_the_model_of_the_selected_skin(int skin)
    {
        using var t = BallTestHost.Flat(gameplay: false);
        Assert.Equal(BallRig.SkinCount, t.Rig.SkinModels.Count);
        Holder().BallSkinID = skin;
        BallTestHost.Request(GameState.Home);
        // No frame is stepped after the request, so the switch has to happen inside it.
        Assert.Equal([skin], Shown(t));
        Assert.Same(t.Rig.SkinModels[skin], t.Rig.SkinVisual.Current);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void An_unknown_skin_hides_every_model_and_keeps_the_current_one(int skin)
    {
        using var t = BallTestHost.Flat(gameplay: false);
        var current = t.Rig.SkinVisual.Current;
        Assert.NotNull(current);
        Holder().BallSkinID = skin;
        BallTestHost.Request(GameState.Home);
        // 99 lies past the end of the models and -1 before the start; neither may throw. Current
        // still names the earlier model although that one is hidden too.
        Assert.Empty(Shown(t));
        Assert.Same(current, t.Rig.SkinVisual.Current);
    }

    [Fact]
    public void Opening_the_shop_hides_the_model_half_a_second_of_real_time_later()
    {
        using var t = BallTestHost.Flat(gameplay: false);
        var current = t.Rig.SkinVisual.Current!;
        // With game time stopped, a delay counted in game time would never end, so the hide seen
        // between 0.4 and 0.6 s must run on real time.
        current.Engine.Clock.TimeScale = 0f;
        BallTestHost.Request(GameState.SkinShop);
        t.RunSeconds(0.4f);
        Assert.True(current.ActiveSelf);
        t.RunSeconds(0.2f);
        Assert.False(current.ActiveSelf);
        BallTestHost.Request(GameState.Home);
        Assert.True(current.ActiveSelf);
    }

    [Fact]
    public void A_scene_reloaded_before_the_shop_hides_the_model_shows_the_new_scenes_model()
    {
        using var t = BallTestHost.Flat(gameplay: false);
        BallTestHost.Request(GameState.SkinShop);
        // The reload falls inside the half-second wait. The later 0.6 s carry the total to 0.8 s,
        // past the moment of the hide, which must not reach the new scene's model.
        t.RunSeconds(0.2f);
        t.Engine.Scenes.LoadScene(BallTestHost.FlatScene);
        t.Step();
        // Looked up after the reload so that the checks concern the controller of the newly loaded
        // scene.
        var rig = t.Engine.Scenes.FindFirst<Pellora.BallControlls.SkinVisualController>()!;
        Assert.NotNull(rig.Current);
        t.RunSeconds(0.6f);
        Assert.True(rig.Current!.ActiveSelf);
    }

    [Fact]
    public void A_five_model_controller_shows_the_fourth_model_for_skin_three()
    {
        using var t = BallTestHost.Flat(gameplay: false);
        var models = new SceneObject[5];
        var root = new SceneObject("Five");
        for (int i = 0; i < models.Length; i++) models[i] = root.CreateChild($"Model {i}");
        // A holder of its own keeps this controller apart from the shared asset; id 3 is a
        // zero-based index, so the fourth model is expected.
        var holder = new GamePlayDataHolder { BallSkinID = 3 };
        root.AddComponent<Pellora.BallControlls.SkinVisualController>(s => { s.gamePlayDataHolder = holder; s.models = models; });
        BallTestHost.Request(GameState.Home);
        Assert.Equal([false, false, false, true, false], Array.ConvertAll(models, m => m.ActiveSelf));
    }
}
