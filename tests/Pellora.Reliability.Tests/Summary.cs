using Xunit.Abstractions;

namespace Pellora.Reliability.Tests;

/// <summary>The one figures line each suite prints: in the test's output and on the console of the test run.</summary>
internal static class Summary
{
    public static void Print(ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        Console.Error.WriteLine(line);
        try
        {
            File.AppendAllText(Path.Combine(AppContext.BaseDirectory, "reliability-summary.txt"), $"{DateTime.UtcNow:O} {line}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
