/*
 * Checks what happens between launch and play: the splash bar's timing, the one-time wipe of saved
 * data, and a persistent singleton that lives across loads. Scenes are small ones registered by
 * name on a GameTestHost, apart from one test that builds the real game scene. Frame counts stand
 * for time at 60 a second. In the wipe tests the stored IsFirstTime key decides whether
 * FirstTImeChecker clears the prefs, so values must be set before the scene is loaded.
 */
using DataBase;
using Kelvane.BasicGameSet;
using Kelvane.Prefs;
using Kelvane.Singletons;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.BasicGameSet;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests.ADMANAGER;

public sealed class SplashAndFirstRunTests
{
    [Fact]
    public void At_60_fps_the_bar_holds_just_past_085_until_2_s_then_shows_full_and_ends_a_second_later()
    {
        using var host = new GameTestHost(withDataFolder: false);
        Image bar = null!;
        host.Register("splash", _ =>
        {
            var o = new SceneObject("bar");
            bar = o.AddComponent<Image>();
            // Starts away from 0, so the 0 seen after loading shows that the splash reset the bar.
            bar.FillAmount = 0.5f;
            new SceneObject("splash").AddComponent<SplashScreen>(s => s.Loading = bar);
        });
        host.Load("splash");
        Assert.Equal(0f, bar.FillAmount);

        var fills = new List<float>();
        for (int i = 0; i < 125; i++)
        {
            host.Host.Step();
            fills.Add(bar.FillAmount);
        }

        // An index from 0, so one is added to get the frame number: frames 101 to 104 are 1.68 to
        // 1.73 s.
        int firstHold = fills.FindIndex(f => f >= 0.85f);
        Assert.InRange(firstHold + 1, 101, 104); // about 1.7 s
        Assert.InRange(fills[firstHold], 0.85f, 0.87f);
        // With firstHold at 101 this takes 14 values, indexes 101 to 114, and all must equal the
        // first exactly: the bar does not creep while it holds.
        Assert.All(fills.Skip(firstHold).Take(115 - firstHold), f => Assert.Equal(fills[firstHold], f));
        Assert.Equal(1f, fills[121]);
        host.Host.Step(177 - 125); // 2.95 s
        Assert.Equal(1, host.Engine.Sequences.Count);
        host.Host.Step(5);
        Assert.Equal(0, host.Engine.Sequences.Count);
    }

    [Fact]
    public void The_publisher_hook_runs_a_second_bar_alongside_and_says_so()
    {
        using var host = new GameTestHost(withDataFolder: false);
        using var log = Log.Capture();
        SplashScreen splash = null!;
        host.Register("splash", _ => splash = new SceneObject("splash").AddComponent<SplashScreen>(s => s.Loading = new SceneObject("bar").AddComponent<Image>()));
        host.Load("splash");
        host.Host.RunSeconds(1f);

        splash.OnBrisalFennelReady();
        splash.LoadBrisalSDK();

        Assert.Equal(["Brisal SDK Initialized"], log.Infos);
        // The first bar's sequence lasts about 3 s and is still running at 1 s, so the hook's own
        // makes two.
        Assert.Equal(2, host.Engine.Sequences.Count);
    }

    /// <summary>
    /// Builds a scene with the data manager first, so that it can be handed to the checker. Without
    /// withManager the manager still exists but the checker's reference stays null. seed, when
    /// given, runs before either object is made, on each load.
    /// </summary>
    private static void DataScene(GameTestHost host, bool withManager = true, Action? seed = null)
    {
        host.Register("game", _ =>
        {
            seed?.Invoke();
            var data = new SceneObject("data").AddComponent<DataManager>(d =>
            {
                d.persistentName = "t";
                d.dataHolders.Add(new LevelProgressHolder());
            });
            new SceneObject("check").AddComponent<FirstTImeChecker>(c => c.controller = withManager ? data : null);
        });
    }

    [Fact]
    public void The_first_load_wipes_everything_once_and_the_next_load_keeps_what_was_saved_since()
    {
        using var host = new GameTestHost();
        Prefs.SetInt("savedcoins", 900);
        PlayerPrefManager.IsFirstTime = true; // a different key: it neither stops nor survives the wipe
        DataScene(host);

        host.Load("game");
        Assert.False(Prefs.HasKey("savedcoins"));
        Assert.False(PlayerPrefManager.IsFirstTime);
        // The fallback is 1, so reading 0 proves the key was written and is not merely absent.
        Assert.Equal(0, Prefs.GetInt("IsFirstTime", 1));
        Assert.True(SavedFile.Exists(Path.Combine(host.DataFolder!, "t_" + LevelProgressHolder.DefaultName + ".txt")));
        Assert.Contains("\"IsFirstTime\"", SavedFile.ReadAllText(Path.Combine(host.DataFolder!, "prefs.json")));

        Prefs.SetInt("savedcoins", 40);
        host.LoadAsync("game");
        Assert.Equal(40, Prefs.GetInt("savedcoins"));
    }

    [Fact]
    public void Without_a_data_manager_it_says_so_and_tries_again_on_the_next_load()
    {
        using var host = new GameTestHost();
        using var log = Log.Capture();
        Prefs.SetInt("savedcoins", 900);
        DataScene(host, withManager: false);

        host.Load("game");

        Assert.Equal(["data Manager not Assigned !!"], log.Errors);
        Assert.Equal(900, Prefs.GetInt("savedcoins"));
        // The flag stays unwritten when the wipe could not run; that is what lets a later load try
        // again.
        Assert.False(Prefs.HasKey("IsFirstTime"));
    }

    [Fact]
    public void In_the_game_scene_the_wipe_comes_before_the_first_launch_defaults()
    {
        using var host = new GameTestHost();
        // These look like the leftovers of an earlier launch. Were the wipe to come last, it would
        // take InitialCash with it.
        Prefs.SetInt("savedcoins", 900);
        Prefs.SetInt("InitialCash", 1);
        Prefs.SetInt("firstInstall", 1);
        host.Register(GameScene.Name, GameScene.Build);

        host.Load(GameScene.Name);
        host.Host.Step(3);

        // the wallet and the switches wrote their first-launch values after the wipe, not before
        Assert.Equal(1, Prefs.GetInt("InitialCash"));
        Assert.NotEqual(900, Prefs.GetInt("savedcoins"));
        Assert.Equal(0, Prefs.GetInt("IsFirstTime", 1));
    }

    [Fact]
    public void PlayerPrefManager_reads_absent_as_false_and_writes_without_committing()
    {
        using var host = new GameTestHost();
        Assert.False(PlayerPrefManager.IsFirstTime);
        PlayerPrefManager.IsFirstTime = true;
        Assert.Equal(1, Prefs.GetInt("isFirstTime"));
        // Setting the value changes what is read back but does not by itself create prefs.json.
        Assert.False(SavedFile.Exists(Path.Combine(host.DataFolder!, "prefs.json")));
        PlayerPrefManager.IsFirstTime = false;
        Assert.Equal(0, Prefs.GetInt("isFirstTime", 7));
    }

    public sealed class EarlyPersistent : SingletonPersistent<EarlyPersistent>;

    [Fact]
    public void A_persistent_singleton_reached_before_its_creation_handler_keeps_itself_across_loads()
    {
        using var host = new GameTestHost(withDataFolder: false);
        EarlyPersistent? early = null;
        host.Register("a", _ =>
        {
            // The asker is added first, and its handler asks for Instance before the singleton's
            // own creation handler has run.
            new SceneObject("asker").AddComponent<Probe>(p => p.WhenCreated = () => early = EarlyPersistent.Instance);
            new SceneObject("single").AddComponent<EarlyPersistent>();
        });
        host.Register("b", _ => new SceneObject("copy").AddComponent<EarlyPersistent>());
        host.Load("a");
        Assert.NotNull(early);

        host.LoadAsync("b");

        Assert.True(early!.IsLive);
        Assert.Same(early, EarlyPersistent.Instance);
        // The copy brought by the second scene gives way to the instance already kept.
        Assert.Null(host.Host.Scenes.FindObject("copy"));
    }
}
