/*
 * Shows the settings and more screens with a fake input source, presses Down once and writes to
 * the test output which element then has the focus, its parent, the state of the focus ring and
 * its screen centre.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform.Input;

namespace Pellora.Game.Tests.Scenes;

public sealed class ScratchFocusTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData("settings")]
    [InlineData("more")]
    public void Where(string screen)
    {
        var input = new FakeInputSource { WindowSize = new Vector2(1280, 800) };
        using var host = new GameTestHost(screenSize: new Vector2(1280, 800), canvas: new RecordingDrawer(), input: input);
        Pellora.Platform.Persistence.Prefs.SetInt("IsFirstTime", 0);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { PreviewScreen = screen }));
        host.Host.LoadScene(GameScene.Name);
        host.Run(1.5f);
        // The key is held for one step and released for the next, which makes a single press.
        input.KeysDown.Add(Key.Down); host.Step(); input.KeysDown.Clear(); host.Step();
        var f = host.Engine.Ui.Focused;
        output.WriteLine($"{screen}: {f?.Name} parent {f?.Transform.Parent?.SceneObject.Name} ring {host.Engine.Ui.FocusRingVisible}");
        // Needs a focused element: the line written before copes with null, this call does not.
        host.Engine.Ui.TryGetScreenCentre(f!.SceneObject, out var c);
        output.WriteLine($"centre {c}");
    }
}
