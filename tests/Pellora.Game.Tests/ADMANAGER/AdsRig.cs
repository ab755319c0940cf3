using Pellora.Platform;
using Pellora.Platform.Ads.Scripted;
using Pellora.Platform.Hosts;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>
/// A headless run of a start-up scene holding an <see cref="ADManager"/> over the scripted network and a scripted
/// consent component, with a loading screen object and a counted "next" scene for the manager to load. Every log
/// line is captured from the start.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string StartScene = "ads-start", NextScene = "ads-next";

    public AdsRig(bool allows = true, string? consentError = null, Action<ScriptedAdNetwork>? setUp = null)
    {
        Log = Pellora.Platform.Logging.Log.Capture();
        _host = new GameTestHost();
        setUp?.Invoke(Network);
        _host.Register(StartScene, _ =>
        {
            var obj = new SceneObject("ADManager");
            Consent = obj.AddComponent<ScriptedConsent>(c => { c.Allows = allows; c.FailWith = consentError; });
            LoadingScreen = obj.CreateChild("LoadingScreen");
            LoadingScreen.SetActive(false);
            Manager = obj.AddComponent<ADManager>(m =>
            {
                m.adSettings = new AdSetting
                {
                    gpAdmobBannerID = "small",
                    gpAdmobBannerIDlarge = "rec",
                    gpAdmobInterstitialID1 = "inter",
                    gpAdmobRewardedVideoID = "reward",
                    gpAdmobAppOpenID = "open",
                };
                m._consentController = Consent;
                m.SceneName = NextScene;
                m.loadingScreen = LoadingScreen;
                m.adNetwork = Network;
            });
        });
        _host.Register(NextScene, _ => { NextLoads++; new SceneObject("next"); });
        _host.Load(StartScene);
    }

    private readonly GameTestHost _host;

    public HeadlessHost Host => _host.Host;

    public Engine Engine => Host.Engine;

    public string DataFolder => _host.DataFolder!;

    public LogCapture Log { get; }

    public ScriptedAdNetwork Network { get; } = new() { Name = "Scripted Ads" };

    public ScriptedConsent Consent { get; private set; } = null!;

    public ADManager Manager { get; private set; } = null!;

    public SceneObject LoadingScreen { get; private set; } = null!;

    public int NextLoads { get; private set; }

    /// <summary>Runs frames until the manager has started, consent completed and the network's start-up and loads came back.</summary>
    public void Settle() => Host.Step(5);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Log lines (info and error) from index <paramref name="from"/> on.</summary>
    public List<string> LinesFrom(int from)
    {
        var lines = new List<string>();
        var all = Log.Lines;
        for (int i = from; i < all.Count; i++) lines.Add(all[i].Text);
        return lines;
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.Dispose();
    }
}
