using Pellora.App;
using Pellora.Platform.Audio;

namespace Pellora.Game.Tests.App;

public class ExportSoundsCommandTests
{
    private static (int Code, string[] ErrLines, string Out) Run(params string[] args)
    {
        var (code, output, error) = AppCall.Run(args);
        return (code, AppCall.Lines(error), output);
    }

    [Fact]
    public void Export_sounds_writes_every_clip_into_a_new_folder_says_so_in_one_line_and_exits_0()
    {
        using var temp = new TempFolder();
        string folder = Path.Combine(temp.Path, "out", "sounds");
        var (code, err, output) = Run("--export-sounds", folder);
        Assert.Equal(0, code);
        Assert.Empty(err);
        Assert.Equal($"Wrote {AudioClips.Names.Count} sounds to {Path.GetFullPath(folder)}", output.Trim());
        foreach (var name in new[] { "music", "coin", "win", "lose", "click", "respawn" })
        {
            Assert.True(new FileInfo(Path.Combine(folder, name + ".wav")).Length > 44, name);
        }
    }

    [Theory]
    [InlineData(true, 2, "Invalid --export-sounds")]
    [InlineData(false, 2, "Invalid --export-sounds: the folder name is empty.")]
    public void A_folder_that_cannot_be_made_or_an_empty_name_costs_one_line_and_a_failing_exit_code(bool blockedByFile, int expected, string start)
    {
        using var temp = new TempFolder();
        string folder = "";
        if (blockedByFile)
        {
            folder = Path.Combine(temp.Path, "taken");
            File.WriteAllText(folder, "a file, not a folder");
        }
        var (code, err, _) = Run("--export-sounds", folder);
        Assert.Equal(expected, code);
        Assert.StartsWith(start, Assert.Single(err));
    }
}
