/*
 * Checks when SceneLoad changes the scene and which name it uses, by following a marker that the
 * builders of scenes "a" and "b" each create anew. Each test gets its host and loader from
 * TwoScenes, asks for a load, steps the host and then compares the active scene name and the
 * marker found.
 */
using Kelvane.BasicGameSet;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.BasicGameSet;

public class SceneLoadTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>Two scenes, each with a marker, and a loader kept across loads (so one loader sees both).</summary>
    private static (GameTestHost Host, SceneLoad Loader) TwoScenes(string? sceneName)
    {
        var host = new GameTestHost(withDataFolder: false);
        host.Register("a", _ => new SceneObject("A").AddComponent<Marker>());
        host.Register("b", _ => new SceneObject("B").AddComponent<Marker>());
        host.Load("a");
        // The loader is made after "a" is loaded and then kept, otherwise the next load would take
        // it away with the scene.
        var holder = new SceneObject("Loader");
        var loader = holder.AddComponent<SceneLoad>(l => l.sceneName = sceneName);
        SceneObject.KeepAcrossLoads(holder);
        return (host, loader);
    }

    [Fact]
    public void Reload_without_a_name_remembers_the_active_scene_and_a_second_call_reuses_it()
    {
        var (host, loader) = TwoScenes(sceneName: "");
        using var _ = host;
        var first = host.Host.Scenes.FindFirst<Marker>();

        loader.ReloadScene();
        // The request alone changes nothing: the old marker is still there until the host steps.
        Assert.Same(first, host.Host.Scenes.FindFirst<Marker>());
        host.Host.Step();

        Assert.Equal("a", loader.sceneName);
        Assert.Equal("a", host.Host.Scenes.ActiveSceneName);
        Assert.NotSame(first, host.Host.Scenes.FindFirst<Marker>());

        // The loader still holds "a" from its first call, so the second call goes back to "a"
        // although "b" was asked for just before.
        host.LoadAsync("b");
        loader.ReloadScene();
        host.Host.Step();
        Assert.Equal("a", host.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(null, "a", false)]
    [InlineData("", "a", false)]
    [InlineData("a", "a", true)]
    [InlineData("b", "b", true)]
    public void Load_goes_to_the_named_scene_and_does_nothing_without_a_name(string? sceneName, string expected, bool loads)
    {
        var (host, loader) = TwoScenes(sceneName);
        using var _ = host;
        var before = host.Host.Scenes.FindFirst<Marker>();

        loader.LoadScene();
        host.Host.Step();

        Assert.Equal(expected, host.Host.Scenes.ActiveSceneName);
        // Reloading "a" leaves the scene name the same, so only a different marker object proves
        // that a load took place.
        Assert.Equal(loads, !ReferenceEquals(before, host.Host.Scenes.FindFirst<Marker>()));
        Assert.Equal(sceneName, loader.sceneName);
    }
}
