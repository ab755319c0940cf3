using Pellora.Platform;
using Pellora.Platform.Hosts;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Levels;

/// <summary>A headless engine on a fresh data folder that is removed afterwards, with one scene built by the test.</summary>
internal sealed class LevelsHost : IDisposable
{
    public const string SceneName = "levels";

    public LevelsHost()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "pellora-levels-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true, DataFolder = DataFolder });
        // a returning player: the first-run wipe would undo what a test sets up before the game scene loads
        Pellora.Platform.Persistence.Prefs.SetInt("IsFirstTime", 0);
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Loads a scene built by <paramref name="build"/> (created moments run; started ones at the first frame).</summary>
    public void Load(Action<Scene> build)
    {
        Host.Scenes.Register(SceneName, build);
        Host.LoadScene(SceneName);
    }

    /// <summary>Runs whole frames for at least <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    public string SavePath(string holderName) => Path.Combine(DataFolder, "pellora_" + holderName + ".txt");

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
