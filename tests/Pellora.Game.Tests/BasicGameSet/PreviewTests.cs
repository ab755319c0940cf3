/*
 * Builds the game scene with a chosen preview screen and checks which panels end up active, then
 * checks how the command line reads that screen name. Both scene tests reset the static touch
 * measurements, register the scene with their own options before loading it, and run the host
 * before they look at any panel. Panels are looked up by name through Find, which goes over the
 * canvases of the current engine.
 */
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.BasicGameSet;

public class PreviewTests
{
    [Theory]
    [InlineData("home", "HomePanel", "GameplayPanel")]
    [InlineData("gameplay", "GameplayPanel", "HomePanel")]
    [InlineData("shop", "BallSkinPanel", "HomePanel")]
    [InlineData("complete", "CompletePanel", "GameplayPanel")]
    [InlineData("fail", "LevelFailPanel", "CompletePanel")]
    [InlineData("settings", "SettingsPanel", "CompletePanel")]
    [InlineData("notenough", "NotEnoughCashPanel", "SettingsPanel")]
    [InlineData("coins", "GameplayPanel", "HomePanel")]
    public void The_game_opens_on_the_screen_asked_for(string screen, string shown, string hidden)
    {
        TouchLengthAndVelocity.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { PreviewScreen = screen }));
        host.Host.LoadScene(GameScene.Name);
        host.Run(3f);

        Assert.True(Find(shown).ActiveInHierarchy, shown + " should show");
        Assert.False(Find(hidden).ActiveInHierarchy, hidden + " should be hidden");
    }

    [Fact]
    public void Without_a_screen_asked_for_the_scene_has_no_preview()
    {
        TouchLengthAndVelocity.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        host.Host.LoadScene(GameScene.Name);
        host.Run(0.5f);

        Assert.Null(host.Engine.Scenes.FindFirst<GameUiPreview>());
        Assert.True(Find("HomePanel").ActiveInHierarchy);
    }

    [Theory]
    [InlineData("shop", "shop")]
    [InlineData(" Complete ", "complete")]
    public void The_command_line_reads_a_screen(string given, string read)
    {
        var line = new Pellora.App.AppCommandLine();
        // The argument goes through two stages: Parse must report no errors, then TryRead turns
        // the result into options. The second row shows that blanks are trimmed and capitals
        // lowered on the way, so " Complete " comes out as "complete".
        var parsed = line.Root.Parse(["--preview", given]);

        Assert.Empty(parsed.Errors);
        Assert.True(line.TryRead(parsed, out var options, out string error), error);
        Assert.Equal(read, options.Preview);
    }

    private static SceneObject Find(string name)
    {
        foreach (var canvas in Pellora.Platform.Engine.Current.Scenes.FindAll<Canvas>())
        {
            // The first canvas with a match wins. A name found on none throws instead of giving
            // null, so a renamed panel also fails the check that it is hidden rather than passing
            // it.
            if (canvas.Transform.Find(name) is { } t) return t.SceneObject;
        }
        throw new InvalidOperationException(name + " not found");
    }
}
