/*
 * Checks which platform calls the static Vibration service makes for an API level, a stored
 * setting and a kind of device. Phone installs a recording bridge as DeviceBridge.Current; a test
 * then calls Vibration.Init, usually clears the recorded calls, makes requests and compares the
 * calls as text. Bridge and service are static and outlive a test, so they are reset around each
 * one.
 */
using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Game.Tests.BasicGameSet;
using Pellora.Platform.Device;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.Custom_Packages.Settings_Panel;

public sealed class VibrationTests : IDisposable
{
    private readonly GameTestHost host = new(withDataFolder: false);

    public VibrationTests() => Vibration.ResetForTests();

    public void Dispose()
    {
        DeviceBridge.Current = null!;
        Vibration.ResetForTests();
        host.Dispose();
    }

    /// <summary>
    /// Installs the bridge as well as returning it, so it must run before Vibration.Init. A second
    /// call replaces the first phone, whose list then gets no more calls.
    /// </summary>
    private static RecordingDeviceBridge Phone(int apiLevel, bool mobile = true)
    {
        var phone = new RecordingDeviceBridge(apiLevel, mobile);
        DeviceBridge.Current = phone;
        return phone;
    }

    /// <summary>
    /// The expected calls are joined by a bar and split before comparing, so order and number count
    /// too. At 25 a pop is one call; at 26 and 33 it is two, one to create the effect and one to
    /// play it.
    /// </summary>
    [Theory]
    [InlineData(25, "vibrator.vibrate(50)", "vibrator.vibrate([0,50,50,50], -1)")]
    [InlineData(26, "android.os.VibrationEffect.createOneShot(50, -1)|vibrator.vibrate(oneShot)",
        "android.os.VibrationEffect.createWaveform([0,50,50,50], -1)|vibrator.vibrate(waveform)")]
    [InlineData(33, "android.os.VibrationEffect.createOneShot(50, -1)|vibrator.vibrate(oneShot)",
        "android.os.VibrationEffect.createWaveform([0,50,50,50], -1)|vibrator.vibrate(waveform)")]
    public void Below_api_26_the_legacy_calls_are_used_and_from_26_the_effect_calls(int apiLevel, string pop, string nope)
    {
        var phone = Phone(apiLevel);
        // Switched on first, since an absent setting would silence the requests.
        ToggleBase.Vibrat = 1;
        Vibration.Init();

        // Init records calls of its own, which must not mix with those of the request.
        phone.Calls.Clear();
        Vibration.VibratePop();
        Assert.Equal(pop.Split('|'), phone.Calls);

        phone.Calls.Clear();
        Vibration.VibrateNope();
        Assert.Equal(nope.Split('|'), phone.Calls);
    }

    [Theory]
    [InlineData(null, 25, false)]
    [InlineData(0, 25, false)]
    [InlineData(0, 26, false)]
    [InlineData(1, 26, true)]
    [InlineData(2, 25, true)]    // any value but 0 is on
    public void The_vibration_setting_at_0_or_absent_silences_every_request(int? setting, int apiLevel, bool vibrates)
    {
        var phone = Phone(apiLevel);
        // With null nothing is written, which tests an absent key apart from a stored 0.
        if (setting is { } s) Prefs.SetInt("Vibrate", s);
        Vibration.Init();
        phone.Calls.Clear();

        Vibration.VibratePop();
        Vibration.VibrateNope();
        Vibration.Vibrate(80);
        Vibration.Vibrate([0, 10], -1);

        Assert.Equal(vibrates, phone.Calls.Count > 0);
    }

    /// <summary>
    /// Compares the full list, so a second Init that fetched anything again would fail. API 26 adds
    /// one call, for the effect class.
    /// </summary>
    [Theory]
    [InlineData(25, "field currentActivity|activity.getSystemService(vibrator)|activity.getApplicationContext()")]
    [InlineData(26, "field currentActivity|activity.getSystemService(vibrator)|activity.getApplicationContext()|class android.os.VibrationEffect")]
    public void Init_twice_obtains_the_handles_once(int apiLevel, string calls)
    {
        var phone = Phone(apiLevel);
        Vibration.Init();
        Vibration.Init();

        Assert.Equal(calls.Split('|'), phone.Calls);
        Assert.NotNull(Vibration.ApplicationContext);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]    // each of the two initialises on its own
    [InlineData(false, true)]
    public void The_controller_and_the_locator_both_initialise_but_the_handles_are_obtained_once(bool controller, bool locator)
    {
        var phone = Phone(26);
        // Init is not called here; the handles can only come from the components the scene adds.
        host.Register("game", _ =>
        {
            if (controller) new SceneObject("controller").AddComponent<GameController>();
            if (locator) new SceneObject("RefrenceManager").AddComponent<RefrenceManager>();
        });
        host.Load("game");

        Assert.Single(phone.Calls, "field currentActivity");
        ToggleBase.Vibrat = 1;
        phone.Calls.Clear();
        Vibration.VibratePop();
        // At API 26 one pop is two calls, so a doubled request would show as four.
        Assert.Equal(2, phone.Calls.Count);
    }

    [Fact]
    public void On_a_desktop_or_before_init_nothing_reaches_the_vibrator()
    {
        ToggleBase.Vibrat = 1;
        var phone = Phone(26);
        Vibration.VibratePop();     // a request before Init has no handles
        Assert.Empty(phone.Calls);

        var desktop = Phone(26, mobile: false);
        Vibration.Init();
        Vibration.VibratePop();
        Vibration.VibrateNope();
        Assert.Empty(desktop.Calls);
        // The bridge was given level 26, but off a phone Init leaves the version at 0.
        Assert.Equal(0, Vibration.AndroidVersion);

        DeviceBridge.Current = new DesktopDeviceBridge();
        // Init has already run against the previous bridge, so the service is reset before it
        // meets the new one.
        Vibration.ResetForTests();
        Vibration.Init();
        Vibration.VibratePop();
        Assert.False(DeviceBridge.Current.IsMobilePlatform);
    }

    /// <summary>
    /// Exactly two characters after the first "API-" are read: "API-34 ... API-26" gives 34. A
    /// single digit, as in "API-9", or a non-digit, as in "API-x6", gives 0.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.0.0 / API-26 (OPR6.170623.013/4283548)", 26)]
    [InlineData("Android OS 7.1.1 / API-25 (NMF26X/4044400)", 25)]
    [InlineData("Android OS 14 / API-34 (UP1A) API-26", 34)]   // the first occurrence counts
    [InlineData("Android OS 2 / API-9", 0)]                    // fewer than two characters follow
    [InlineData("Android OS / API-x6", 0)]
    [InlineData("Android OS without a level", 0)]
    public void The_api_level_is_the_two_digits_after_the_first_API_dash(string description, int level)
    {
        Assert.Equal(level, Vibration.ParseApiLevel(description));
    }
}
