/*
 * Declares the game's options on a RootCommand and turns a parse of it into one AppOptions or a
 * one-line refusal. The constructor hangs the options on Root, which the caller parses with;
 * TryRead then takes the ParseResult, checks the values from top to bottom and stops at the first
 * bad one. MissingValue works on the raw words instead of a parse, using the names and arities it
 * finds in Root. The export and level-check options stay out of AppOptions and have small readers
 * of their own. The option fields are the keys for looking up values, so a ParseResult has to come
 * from the same instance's Root.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Reflection;
using Pellora.Game.Scenes;

namespace Pellora.App;

/// <summary>
/// The command line: options, their checks, and the one-line messages for bad values. Parse errors from the library
/// (unknown options, missing values) are cut to their first line too, so a mistake always costs exactly one line.
/// </summary>
internal sealed class AppCommandLine
{
    /// <summary>Smallest and largest window side accepted by --size.</summary>
    public const int MinSide = 100, MaxSide = 8192;

    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window: no drawing, fixed 1/60 s frames (600 frames unless --frames is given)." };
    /// <summary>
    /// Numbers, sizes and fixed words are taken as plain strings, here and below, so that the
    /// library accepts whatever was typed and TryRead can word the refusal itself. A null value
    /// then means that the option was not given.
    /// </summary>
    private readonly Option<string?> _frames = new("--frames") { Description = "Stop after N frames (N ≥ 1).", HelpName = "N" };
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for preferences, saves and the log (default: the platform's per-user data folder).", HelpName = "DIR" };
    private readonly Option<string?> _size = new("--size") { Description = "Window size in pixels, e.g. 540x960 (each side 100 to 8192).", HelpName = "WxH" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)." };
    private readonly Option<string?> _seed = new("--seed") { Description = "Seed for the random source.", HelpName = "N" };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Write a PNG of the last frame to FILE (needs a window; after 120 frames unless --frames is given).", HelpName = "FILE" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Load the named scene instead of the default one.", HelpName = "NAME" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Demo mode: the autopilot plays, steering through the same on-screen finger as a player." };
    private readonly Option<string?> _levels = new("--levels") { Description = "With --autoplay: quit with exit code 0 once N levels are complete (no frame limit unless --frames is given).", HelpName = "N" };
    /// <summary>
    /// This option, --export-icons and --check-levels are not looked at by TryRead; a caller has to
    /// ask for them through their own methods.
    /// </summary>
    private readonly Option<string?> _exportSounds = new("--export-sounds") { Description = "Write every sound and the music as 16-bit WAV files into DIR and exit.", HelpName = "DIR" };
    private readonly Option<string?> _exportIcons = new("--export-icons") { Description = "Write the game's icon as PNG files (16 to 512 pixels), SVG and icns into DIR and exit.", HelpName = "DIR" };
    private readonly Option<string?> _consent = new("--consent") { Description = "Answer the advertising question at once: allow or deny (scripted runs).", HelpName = "allow|deny" };
    private readonly Option<string?> _ads = new("--ads") { Description = "How the house adverts answer: serve (default), empty (no fill) or fail (the network does not start).", HelpName = "serve|empty|fail" };
    private readonly Option<string?> _levelFile = new("--level-file") { Description = "Play one level file in test mode, and again each time it changes on disk; the saved progress is left alone.", HelpName = "PATH" };
    /// <summary>
    /// ZeroOrOne lets the option stand without a folder. It also gives a minimum of zero values, so
    /// MissingValue does not demand a word after it.
    /// </summary>
    private readonly Option<string?> _checkLevels = new("--check-levels") { Description = "Check the level files of DIR (default: the game's own), print one line per problem and exit (1 when there is any).", HelpName = "DIR", Arity = ArgumentArity.ZeroOrOne };
    private readonly Option<string?> _replay = new("--replay") { Description = "Play the recorded run in FILE (a LEVEL.run of the data folder's replays) through the game and print its time; saves are left alone.", HelpName = "FILE" };
    private readonly Option<string?> _levelIndex = new("--level-index") { Description = "Play only level N of the level table (0 is the first) in test mode; the saved progress is left alone.", HelpName = "N" };

    private readonly Option<string?> _fps = new("--fps") { Description = "Cap the frame rate at N frames per second (0: no cap; default: the display's pace; with --headless, as fast as it can).", HelpName = "N" };
    private readonly Option<bool> _noVsync = new("--no-vsync") { Description = "Do not wait for the display's refresh (with no --fps the game runs as fast as it can)." };
    private readonly Option<string?> _sceneScale = new("--scene-scale") { Description = "Draw the 3D scene at S of the window's resolution, 0.5 to 1 (default: lowered only while frames run over budget; the menus stay sharp).", HelpName = "S" };
    /// <summary>
    /// The names come from the same list that the error message in TryRead prints, so help and
    /// refusal agree when a screen is added.
    /// </summary>
    private readonly Option<string?> _preview = new("--preview") { Description = "Open the game on one screen for a look or a screenshot: " + string.Join(", ", GameUiPreview.Screens) + ".", HelpName = "SCREEN" };

    /// <summary>Most frames per second accepted by --fps.</summary>
    public const int MaxFps = 1000;

    /// <summary>Builds the command with every option.</summary>
    public AppCommandLine()
    {
        // A new option needs its field and an Add here: only options in Root are parsed, and
        // MissingValue learns their names from Root too. RootCommand brings its own version
        // option, which the loop below looks for.
        Root = new RootCommand("Pellora Roll: roll the ball along the track, collect coins, reach the finish.");
        Root.Options.Add(_headless);
        Root.Options.Add(_frames);
        Root.Options.Add(_dataDir);
        Root.Options.Add(_size);
        Root.Options.Add(_fullscreen);
        Root.Options.Add(_seed);
        Root.Options.Add(_screenshot);
        Root.Options.Add(_scene);
        Root.Options.Add(_autoplay);
        Root.Options.Add(_levels);
        Root.Options.Add(_levelIndex);
        Root.Options.Add(_levelFile);
        Root.Options.Add(_replay);
        Root.Options.Add(_checkLevels);
        Root.Options.Add(_exportSounds);
        Root.Options.Add(_exportIcons);
        Root.Options.Add(_consent);
        Root.Options.Add(_ads);
        Root.Options.Add(_fps);
        Root.Options.Add(_noVsync);
        Root.Options.Add(_sceneScale);
        Root.Options.Add(_preview);
        // the library's version action reports the entry assembly, which is the test host when run in-process
        foreach (var option in Root.Options)
        {
            if (option is VersionOption version) version.Action = new PrintVersion();
        }
    }

    /// <summary>The game's version, e.g. "0.1.0+commit".</summary>
    public static string Version =>
        typeof(AppCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppCommandLine).Assembly.GetName().Version?.ToString() ?? "0";

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the output configured for the invocation rather than straight to the
            // console, so a caller running the command in-process can capture the text.
            parseResult.InvocationConfiguration.Output.WriteLine(Version);
            return 0;
        }
    }

    /// <summary>The folder given to --export-sounds, or null when the option is absent.</summary>
    public string? ExportSoundsFolder(ParseResult result) => result.GetValue(_exportSounds);

    /// <summary>The folder given to --export-icons, or null when the option is absent.</summary>
    public string? ExportIconsFolder(ParseResult result) => result.GetValue(_exportIcons);

    /// <summary>True when --check-levels is given; <paramref name="folder"/> is its folder, or null for the game's own levels.</summary>
    public bool CheckLevels(ParseResult result, out string? folder)
    {
        // The value is null both when the option is absent and when it stands without a folder.
        // Only the option's result, tested on the next line, tells the two apart.
        folder = result.GetValue(_checkLevels);
        return result.GetResult(_checkLevels) is not null;
    }

    /// <summary>The root command (help and version come with it).</summary>
    public RootCommand Root { get; }

    /// <summary>Turns a parse without errors into options; false with one line in <paramref name="error"/> for a bad value.</summary>
    public bool TryRead(ParseResult result, out AppOptions options, out string error)
    {
        // Both outputs get a value before the first check, so every early return hands back
        // default options, even when earlier values were good. The filled object is built only at
        // the end.
        options = new AppOptions();
        error = "";
        int? frames = null, width = null, height = null, seed = null;
        if (result.GetValue(_frames) is { } f)
        {
            // NumberStyles.None admits digits only, so "-1", "+5", " 5" and "1,000" fail to parse,
            // as does 2147483648, which overflows an int. "0" does parse and is caught by the test
            // for n < 1.
            if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = $"Invalid --frames '{f}': expected a whole number of 1 or more.";
                return false;
            }
            frames = n;
        }
        if (result.GetValue(_size) is { } s)
        {
            if (!TryParseSize(s, out int w, out int h))
            {
                error = $"Invalid --size '{s}': expected WIDTHxHEIGHT such as 540x960, each side {MinSide} to {MaxSide}.";
                return false;
            }
            width = w;
            height = h;
        }
        if (result.GetValue(_seed) is { } sd)
        {
            // Unlike the other whole numbers, a seed may carry a sign: "-5" is accepted, while
            // spaces and values outside the int range are refused.
            if (!int.TryParse(sd, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                error = $"Invalid --seed '{sd}': expected a whole number from {int.MinValue} to {int.MaxValue}.";
                return false;
            }
            seed = n;
        }
        string? dataDir = result.GetValue(_dataDir);
        // Null means that the option was not given and passes through; a blank name was typed and
        // is refused.
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir))
        {
            error = "Invalid --data-dir: the folder name is empty.";
            return false;
        }
        string? shot = result.GetValue(_screenshot);
        // The ending is compared without regard to case, so "shot.PNG" passes. Whether the file
        // can be written is not tested here.
        if (shot is not null && (string.IsNullOrWhiteSpace(shot) || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
        {
            error = $"Invalid --screenshot '{shot}': expected a file name ending in .png.";
            return false;
        }
        bool headless = result.GetValue(_headless);
        // Comes after the name check, so a bad file name together with --headless is reported as a
        // bad name.
        if (shot is not null && headless)
        {
            error = "--screenshot needs a window and cannot be used with --headless.";
            return false;
        }
        string? scene = result.GetValue(_scene);
        if (scene is not null && string.IsNullOrWhiteSpace(scene))
        {
            error = "Invalid --scene: the scene name is empty.";
            return false;
        }
        bool autoplay = result.GetValue(_autoplay);
        int? levels = null, levelIndex = null;
        if (result.GetValue(_levels) is { } l)
        {
            // The number is judged before the need for --autoplay, so "--levels 0" alone complains
            // about the 0 and "--levels 3" alone about the missing --autoplay.
            if (!int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = $"Invalid --levels '{l}': expected a whole number of 1 or more.";
                return false;
            }
            if (!autoplay)
            {
                error = "--levels counts the autopilot's levels and needs --autoplay.";
                return false;
            }
            levels = n;
        }
        if (result.GetValue(_levelIndex) is { } li)
        {
            // No test for a lower bound is needed, since digits alone cannot give a negative
            // number. The upper bound is not checked here: an index past the end of the level
            // table still gets through.
            if (!int.TryParse(li, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                error = $"Invalid --level-index '{li}': expected a whole number of 0 or more.";
                return false;
            }
            levelIndex = n;
        }
        string? levelFile = result.GetValue(_levelFile);
        if (levelFile is not null)
        {
            if (string.IsNullOrWhiteSpace(levelFile))
            {
                error = "Invalid --level-file: the file name is empty.";
                return false;
            }
            if (!Pellora.Platform.Persistence.SafeFile.IsRegularFile(levelFile))
            {
                // a FIFO or a device would hang or flood the reader: only a regular file is a level file
                error = Pellora.Platform.Persistence.SafeFile.Exists(levelFile)
                    ? $"Invalid --level-file '{levelFile}': it is not a regular file."
                    : $"Invalid --level-file '{levelFile}': no such file.";
                return false;
            }
            // Needs levelIndex, so the --level-index block has to stay above this one.
            if (levelIndex is not null)
            {
                error = "--level-file and --level-index each choose the level to play; give one of them.";
                return false;
            }
            // Made absolute against the current directory now, so a later change of directory
            // cannot point it at another file.
            levelFile = Path.GetFullPath(levelFile);
        }
        string? replay = result.GetValue(_replay);
        if (replay is not null)
        {
            if (string.IsNullOrWhiteSpace(replay))
            {
                error = "Invalid --replay: the file name is empty.";
                return false;
            }
            // Picks the first clash in this order, so --autoplay with --scene names only
            // --autoplay. --levels needs no entry, because it has already been refused without
            // --autoplay. --preview is read raw since its own check comes further down; a misspelt
            // screen therefore gives this message when --replay is present.
            string? clash = autoplay ? "--autoplay" : levelIndex is not null ? "--level-index" : levelFile is not null ? "--level-file"
                : scene is not null ? "--scene" : result.GetValue(_preview) is not null ? "--preview" : null;
            if (clash is not null)
            {
                error = $"--replay plays the recorded run on its own level; it cannot be combined with {clash}.";
                return false;
            }
            // GetFullPath throws on a path it cannot make sense of. The assignment then does not
            // happen, so the message still quotes the name as typed, with the exception's text cut
            // to one line. Whether the file exists is not tested here.
            try
            {
                replay = Path.GetFullPath(replay);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"Invalid --replay '{replay}': {FirstLine(e.Message)}";
                return false;
            }
        }
        // Three states: null when the question was not answered on the command line, true for
        // allow, false for deny. The words are matched exactly, so "Allow" is refused.
        bool? consent = null;
        if (result.GetValue(_consent) is { } c)
        {
            if (c is not ("allow" or "deny"))
            {
                error = $"Invalid --consent '{c}': expected allow or deny.";
                return false;
            }
            consent = c == "allow";
        }
        // Leaving --ads out and giving "serve" end in the same value, so AppOptions does not show
        // which it was.
        Pellora.Platform.Ads.House.HouseAdFill fill = Pellora.Platform.Ads.House.HouseAdFill.Serve;
        if (result.GetValue(_ads) is { } a)
        {
            switch (a)
            {
                case "serve": break;
                case "empty": fill = Pellora.Platform.Ads.House.HouseAdFill.Empty; break;
                case "fail": fill = Pellora.Platform.Ads.House.HouseAdFill.Fail; break;
                default:
                    error = $"Invalid --ads '{a}': expected serve, empty or fail.";
                    return false;
            }
        }
        int? fps = null;
        if (result.GetValue(_fps) is { } fp)
        {
            // Zero is let through on purpose and differs from null: 0 asks for no cap, null means
            // that --fps was not given.
            if (!int.TryParse(fp, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxFps)
            {
                error = $"Invalid --fps '{fp}': expected a whole number from 0 (no cap) to {MaxFps}.";
                return false;
            }
            fps = n;
        }
        float? sceneScale = null;
        if (result.GetValue(_sceneScale) is { } ss)
        {
            // The lower bound is written as !(k >= MinScale) because float.TryParse accepts "NaN"
            // and each comparison with NaN is false: k < MinScale would let it pass. "Infinity"
            // falls to k > 1. Only a decimal point is allowed, always a dot whatever the machine's
            // culture, so "0.75" passes while "0,75", "-0.75" and "7.5e-1" do not.
            if (!float.TryParse(ss, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float k) || !(k >= Pellora.Platform.Rendering.DynamicResolution.MinScale) || k > 1f)
            {
                error = $"Invalid --scene-scale '{ss}': expected a number from {Pellora.Platform.Rendering.DynamicResolution.MinScale.ToString(CultureInfo.InvariantCulture)} to 1.";
                return false;
            }
            sceneScale = k;
        }
        string? preview = null;
        if (result.GetValue(_preview) is { } pv)
        {
            // Case and outer spaces are forgiven here, and the normalised name is what goes into
            // the options; the message quotes the word as typed.
            preview = pv.Trim().ToLowerInvariant();
            if (!GameUiPreview.IsScreen(preview))
            {
                error = $"Invalid --preview '{pv}': expected one of {string.Join(", ", GameUiPreview.Screens)}.";
                return false;
            }
        }
        // Reached only when no check has failed, so a true result comes with a complete set. The
        // flags read directly here have no value that needs checking.
        options = new AppOptions
        {
            Headless = headless,
            Frames = frames,
            DataDir = dataDir,
            Width = width,
            Height = height,
            Fullscreen = result.GetValue(_fullscreen),
            Seed = seed,
            ScreenshotPath = shot,
            Scene = scene,
            Autoplay = autoplay,
            Levels = levels,
            LevelIndex = levelIndex,
            LevelFile = levelFile,
            ReplayFile = replay,
            ConsentAllow = consent,
            AdFill = fill,
            Fps = fps,
            NoVsync = result.GetValue(_noVsync),
            SceneScale = sceneScale,
            Preview = preview,
        };
        return true;
    }

    /// <summary>Reads "WxH" (x or X, no spaces), each side within <see cref="MinSide"/>..<see cref="MaxSide"/>.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // For "540x960" the separator is at index 3, which gives 540 and 960. The outputs mean
        // something only when the result is true: "50x960" returns false with 50 and 960 already
        // in them.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // x is -1 without a separator and 0 without a width; a separator in last place leaves no
        // height.
        if (x <= 0 || x == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        // Takes everything after the first separator, so "540x960x2" fails here on "960x2".
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    /// <summary>
    /// The one line for an option that needs a value but is followed by another option or by nothing
    /// ("--frames --data-dir X"), or null when every such option has its value.
    /// </summary>
    public string? MissingValue(string[] args)
    {
        // names holds every spelling of every option, needsValue only those that cannot stand
        // without a value. The first recognises a following word as an option, the second picks
        // the words worth testing.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var needsValue = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in Root.Options)
        {
            // Switches and --check-levels have a minimum of zero and so are never reported.
            bool valued = option.Arity.MinimumNumberOfValues > 0;
            names.Add(option.Name);
            if (valued) needsValue.Add(option.Name);
            foreach (string alias in option.Aliases)
            {
                names.Add(alias);
                if (valued) needsValue.Add(alias);
            }
        }
        for (int i = 0; i < args.Length; i++)
        {
            // A value joined with an equals sign, as in "--frames=5", is not in the set as a whole
            // word, so it is passed over: its value is already there.
            if (!needsValue.Contains(args[i])) continue;
            // For "--frames --data-dir X" the word after --frames is a known name, so the message
            // is returned at once. Cutting at '=' also catches "--frames --data-dir=X". A value
            // such as "-5" after --seed is no option name and passes. When the option is the last
            // word there is nothing to compare, and the method ends with null.
            if (i + 1 < args.Length && names.Contains(args[i + 1].Split('=')[0])) return $"Missing value for {args[i]}: the next word, {args[i + 1]}, is an option.";
            // The next word has just been tested and counts as the value, so the scan goes on
            // behind it.
            i++;
        }
        return null;
    }

    /// <summary>First line of a library message, trimmed.</summary>
    public static string FirstLine(string message)
    {
        // Looks for either character, so a Windows line end leaves no stray '\r'. A message
        // without a line break is kept whole, and one that starts with a break gives an empty
        // string.
        int nl = message.IndexOfAny(['\r', '\n']);
        return (nl < 0 ? message : message[..nl]).Trim();
    }
}
