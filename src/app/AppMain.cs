using System.CommandLine;

namespace Pellora.App;

/// <summary>
/// From command-line words to an exit code: 0 done, 1 failed while running, 2 bad command line or no display, 3 another
/// copy runs on the same data folder.
/// </summary>
internal static class AppMain
{
    /// <summary>Parses <paramref name="args"/> and runs the game; help and version go to <paramref name="output"/>, problems to <paramref name="error"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var cli = new AppCommandLine();
        int code = 0;
        cli.Root.SetAction(result =>
        {
            if (cli.ExportSoundsFolder(result) is { } soundFolder)
            {
                code = SoundExport.Run(soundFolder, output, error);
                return;
            }
            if (cli.ExportIconsFolder(result) is { } iconFolder)
            {
                code = IconExport.Run(iconFolder, output, error);
                return;
            }
            if (cli.CheckLevels(result, out string? levelFolder))
            {
                string path = levelFolder ?? Pellora.Game.Levels.LevelLibrary.DefaultFolder;
                if (string.IsNullOrWhiteSpace(path))
                {
                    error.WriteLine("Invalid --check-levels: the folder name is empty.");
                    code = 2;
                    return;
                }
                int problems = Pellora.Game.Levels.LevelFolderCheck.Check(path, output, out string? unusable);
                if (problems == Pellora.Game.Levels.LevelFolderCheck.Unusable)
                {
                    error.WriteLine($"Invalid --check-levels '{path}': {unusable}.");
                    code = 2;
                    return;
                }
                code = problems == 0 ? 0 : 1;
                return;
            }
            if (!cli.TryRead(result, out var options, out string message))
            {
                error.WriteLine(message);
                code = 2;
                return;
            }
            code = new GameRunner(error) { Output = output }.Run(options);
        });
        // "--frames --data-dir X" would take "--data-dir" as the number of frames and then blame X
        if (cli.MissingValue(args) is { } missing)
        {
            error.WriteLine($"{missing} See --help.");
            return 2;
        }
        ParseResult parsed = cli.Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"{AppCommandLine.FirstLine(parsed.Errors[0].Message)} See --help.");
            return 2;
        }
        // help and version end the run before the words after them are looked at: a word nobody knows is still a mistake
        if (parsed.UnmatchedTokens.Count > 0)
        {
            error.WriteLine($"Unrecognized command or argument '{parsed.UnmatchedTokens[0]}'. See --help.");
            return 2;
        }
        // help and version print through the library; anything else reaches the action above
        int invoked = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return invoked != 0 ? invoked : code;
    }
}
