using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Spine;

/// <summary>A headless engine with a fresh data folder (or none) that is removed again afterwards.</summary>
internal sealed class SpineHost : IDisposable
{
    public SpineHost(bool withDataFolder = true)
    {
        DataFolder = withDataFolder ? Path.Combine(Path.GetTempPath(), "pellora-spine-" + Guid.NewGuid().ToString("N")) : null;
        Host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, DataFolder = DataFolder });
    }

    public HeadlessHost Host { get; }

    public string? DataFolder { get; }

    public Engine Engine => Host.Engine;

    public void Register(string scene, Action<Scene> build) => Host.Scenes.Register(scene, build);

    public void Load(string scene) => Host.LoadScene(scene);

    /// <summary>Asks for a load like game code does; it completes at the next frame.</summary>
    public void LoadAsync(string scene)
    {
        Host.Scenes.LoadScene(scene);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (DataFolder is not null && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }
}
