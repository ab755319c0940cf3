using Pellora.App;

namespace Pellora.Game.Tests.App;

/// <summary>Runs the app's command line in this process and keeps what it wrote.</summary>
internal static class AppCall
{
    /// <summary>The exit code and the standard output and error texts of one run.</summary>
    public static (int Code, string Out, string Err) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppMain.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The non-empty lines of <paramref name="text"/>, trimmed.</summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
