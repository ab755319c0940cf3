using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>
/// The windowed game with a working sound device: ALSA's null device, which takes every sample and plays none, so the
/// real raylib path runs here too: each clip handed over as a WAV in native memory, the music streamed from it while
/// it plays, all of it released at the end.
/// </summary>
public sealed class SoundDeviceTests(ITestOutputHelper output)
{
    private const string AlsaConfig = "/usr/share/alsa/alsa.conf";

    [SkippableFact]
    public void With_a_sound_device_the_game_loads_and_streams_its_sounds_and_ends_cleanly()
    {
        bool runnable = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && File.Exists(AlsaConfig);
        if (!runnable) Summary.Print(output, "sound device: skipped (needs a display and ALSA)");
        Skip.IfNot(runnable, DisplayTests.NoSoundDevice);
        using var scratch = new Scratch();
        string config = scratch.Combine("asound.conf");
        File.WriteAllText(config, $"<{AlsaConfig}>\npcm.!default {{ type null }}\n");
        var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config };

        // the home screen starts the music; the autopilot rolls the ball (its rumble loops) and picks up coins
        using var game = GameProcess.StartWith(environment, "--scene", "game", "--autoplay", "--frames", "600", "--no-vsync",
            "--size", "540x960", "--data-dir", scratch.Combine("data"));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not end");

        string all = game.Output + string.Join('\n', game.ErrorLines);
        Assert.DoesNotContain("No sound device", all);
        Assert.Equal(0, game.ExitCode);
        string log = File.ReadAllText(scratch.Combine("data", "pellora-roll.log"));
        Assert.DoesNotContain("ERROR", log);
        Summary.Print(output, "sound device: 600 windowed frames with ALSA's null device, exit 0");
    }
}
