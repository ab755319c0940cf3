using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Tweening;

/// <summary>A headless host with an empty scene loaded, so objects made afterwards join it.</summary>
internal static class TweenHost
{
    public static HeadlessHost Start(bool rethrow = true)
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = rethrow });
        host.Scenes.Register("s", static _ => { });
        host.LoadScene("s");
        return host;
    }

    public static Transform Object(string name, Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>Asserts two vectors agree within <paramref name="tolerance"/> on every axis.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
