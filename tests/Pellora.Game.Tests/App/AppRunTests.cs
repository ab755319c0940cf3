/*
 * Runs the app inside the test process and checks exit codes, error text and the options it reads.
 * Run passes the arguments to AppCall and splits the error text into trimmed lines, so a refusal
 * can be held to a single line. Bad input ends with code 2, a normal run with 0. The last tests
 * call AppCommandLine directly to see the values it reads, with no game started. Tests that change
 * DisplayCheck.Override or the environment put them back in a finally, as both are shared by the
 * whole process.
 */
using Pellora.App;
using Pellora.Platform.Backends.Raylib;

namespace Pellora.Game.Tests.App;

public class AppRunTests
{
    private static (int Code, string[] ErrLines, string Out) Run(params string[] args)
    {
        var (code, output, error) = AppCall.Run(args);
        return (code, AppCall.Lines(error), output);
    }

    [Fact]
    public void A_headless_run_of_300_frames_ends_well_and_keeps_its_log_in_the_data_folder()
    {
        using var data = new TempFolder();
        var error = new StringWriter();
        int code = new GameRunner(error).Run(new AppOptions { Headless = true, Frames = 300, DataDir = data.Path, Seed = 7 });

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        Assert.True(File.Exists(Path.Combine(data.Path, "pellora-roll.log")));
        // The log file path and the current engine are static: both must be null again, or a later
        // run in this process would inherit them.
        Assert.Null(Pellora.Platform.Logging.Log.FilePath);
        Assert.Null(Pellora.Platform.Engine.CurrentOrNull);
    }

    [Fact]
    public void The_command_line_runs_headless_too()
    {
        using var data = new TempFolder();
        // A seed may be negative: -3 has to be read as the value of --seed, not as an option.
        var (code, err, _) = Run("--headless", "--frames", "30", "--data-dir", data.Path, "--size", "800x600", "--seed", "-3");
        Assert.Equal(0, code);
        Assert.Empty(err);
    }

    /// <summary>
    /// The first value is the text expected in the error; the rest are the arguments. Several sit
    /// just past a limit: a side of 99, 1001 fps, a scale of 0.4 under 0.5. NaN is its own case
    /// because it compares false with both ends of a range. A bare --frames has no value, so the
    /// option's name is what the message must contain.
    /// </summary>
    [Theory]
    [InlineData("Invalid --frames '0'", "--headless", "--frames", "0")]
    [InlineData("Invalid --frames 'x'", "--headless", "--frames", "x")]
    [InlineData("Invalid --frames '-5'", "--headless", "--frames", "-5")]
    [InlineData("Invalid --size '12'", "--headless", "--size", "12")]
    [InlineData("Invalid --size '0x0'", "--headless", "--size", "0x0")]
    [InlineData("Invalid --size '99x960'", "--headless", "--size", "99x960")]
    [InlineData("Invalid --size '540x9000'", "--headless", "--size", "540x9000")]
    [InlineData("Invalid --seed 'abc'", "--headless", "--seed", "abc")]
    [InlineData("Invalid --screenshot 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("Unknown scene 'nope'. Known scenes: game, demo", "--headless", "--scene", "nope")]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("--frames", "--headless", "--frames")]
    [InlineData("Invalid --fps '-1'", "--headless", "--fps", "-1")]
    [InlineData("Invalid --fps 'fast'", "--headless", "--fps", "fast")]
    [InlineData("Invalid --fps '1001'", "--headless", "--fps", "1001")]
    [InlineData("Invalid --scene-scale '0.4': expected a number from 0.5 to 1", "--headless", "--scene-scale", "0.4")]
    [InlineData("Invalid --scene-scale '1.5'", "--headless", "--scene-scale", "1.5")]
    [InlineData("Invalid --scene-scale 'NaN'", "--headless", "--scene-scale", "NaN")]
    [InlineData("Invalid --scene-scale 'half'", "--headless", "--scene-scale", "half")]
    [InlineData("Invalid --preview 'lobby': expected one of home, gameplay, shop", "--headless", "--preview", "lobby")]
    public void A_bad_command_line_gets_one_line_and_exit_code_2(string says, params string[] args)
    {
        var (code, err, output) = Run(args);
        Assert.Equal(2, code);
        var line = Assert.Single(err);
        Assert.Contains(says, line);
        Assert.Equal("", output);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried()
    {
        using var data = new TempFolder();
        // Forces the answer so the test behaves the same on a machine with a display; without
        // --headless the run must stop there.
        DisplayCheck.Override = static () => false;
        try
        {
            var (code, err, _) = Run("--frames", "5", "--data-dir", data.Path);
            Assert.Equal(2, code);
            Assert.Equal(["No display found: set DISPLAY, run under xvfb-run -a, or pass --headless."], err);
        }
        finally
        {
            DisplayCheck.Override = null;
        }
    }

    [Fact]
    public void No_display_is_assumed_when_DISPLAY_is_unset()
    {
        // Null when it was unset; passing null back in the finally removes it again.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            // Checked on Linux alone; elsewhere the test passes without asserting.
            if (OperatingSystem.IsLinux()) Assert.False(DisplayCheck.HasDisplay());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void Help_and_version_print_and_succeed()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Code);
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--size", "--fullscreen", "--seed", "--screenshot", "--scene", "--preview" })
            Assert.Contains(option, help.Out);

        var version = Run("--version");
        Assert.Equal(0, version.Code);
        Assert.StartsWith("0.1.0", version.Out.Trim());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_exit_code_2()
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "a-file");
        File.WriteAllText(file, "not a folder");
        // The folder's parent is a plain file, so creating it cannot succeed.
        var (code, err, _) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "sub"));
        Assert.Equal(2, code);
        Assert.Contains("Could not create data folder", Assert.Single(err));
    }

    /// <summary>
    /// The second case takes a capital X and a side of 100, which is accepted where 99 is refused
    /// above; 8192 is likewise a legal height where 9000 is not.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("100X8192", 100, 8192)]
    public void Sizes_read_both_sides(string text, int w, int h)
    {
        Assert.True(AppCommandLine.TryParseSize(text, out int width, out int height));
        Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// Null means --fps was not given, which is kept apart from a given 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, new string[0])]
    [InlineData(0, false, new[] { "--fps", "0" })]
    [InlineData(144, true, new[] { "--fps", "144", "--no-vsync" })]
    [InlineData(null, true, new[] { "--no-vsync" })]
    public void Frame_pacing_options_are_read(int? fps, bool noVsync, string[] args)
    {
        var line = new AppCommandLine();
        var parsed = line.Root.Parse(args);

        Assert.Empty(parsed.Errors);
        Assert.True(line.TryRead(parsed, out var options, out string error), error);
        Assert.Equal(fps, options.Fps);
        Assert.Equal(noVsync, options.NoVsync);
    }

    /// <summary>
    /// Both ends, 0.5 and 1, are allowed. These values are exact in binary, so the floats can be
    /// compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData(0.5f, new[] { "--scene-scale", "0.5" })]
    [InlineData(0.75f, new[] { "--scene-scale", "0.75" })]
    [InlineData(1f, new[] { "--scene-scale", "1" })]
    public void The_scene_scale_is_read(float? scale, string[] args)
    {
        var line = new AppCommandLine();
        var parsed = line.Root.Parse(args);

        Assert.True(line.TryRead(parsed, out var options, out string error), error);
        Assert.Equal(scale, options.SceneScale);
    }
}
