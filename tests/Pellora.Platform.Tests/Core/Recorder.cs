using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Core;

/// <summary>Writes each moment it sees into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = null!;
    public string Label = "";
    public int Frames;

    protected internal override void Created() => Journal.Add($"{Label}:created");
    protected internal override void Started() => Journal.Add($"{Label}:started");
    protected internal override void EveryFrame()
    {
        if (Frames++ == 0) Journal.Add($"{Label}:frame");
    }
    protected internal override void Destroyed() => Journal.Add($"{Label}:destroyed");
}

internal static class CoreHost
{
    /// <summary>A headless host with a scene "s" built by <paramref name="build"/>, not yet loaded.</summary>
    public static Platform.Hosts.HeadlessHost Make(Action<Scene> build)
    {
        var host = new Platform.Hosts.HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        host.Scenes.Register("s", build);
        return host;
    }
}
