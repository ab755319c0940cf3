/*
 * Runs the app's --export-sounds command in process and checks its printed report, the WAV files
 * it leaves and its refusal of unusable folder names. The tests go through a local wrapper that
 * splits the error text into lines but keeps the output whole. The report is checked against the
 * clip names the platform itself lists, so a new clip is covered without a change here.
 */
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
    public void Export_sounds_writes_every_clip_into_a_new_folder_prints_a_line_of_figures_for_each_says_where_and_exits_0()
    {
        using var temp = new TempFolder();
        string folder = Path.Combine(temp.Path, "out", "sounds");
        var (code, err, output) = Run("--export-sounds", folder);
        Assert.Equal(0, code);
        Assert.Empty(err);
        var lines = AppCall.Lines(output);
        Assert.Equal($"Wrote {AudioClips.Names.Count} sounds to {Path.GetFullPath(folder)}", lines[^1]);
        // one line of figures a sound, in file order, before it
        var names = new List<string>(AudioClips.Names);
        // Sorts a copy, leaving the shared name list as it is; ordinal order is what the report's
        // lines must follow.
        names.Sort(StringComparer.Ordinal);
        Assert.Equal(names.Count + 1, lines.Length);
        for (int i = 0; i < names.Count; i++) Assert.Matches($"^sound {names[i]}: onset [0-9.]+ ms, hf -[0-9.]+ dB, (seam|gap) ", lines[i]);
        // The pattern above accepts either a seam or a gap, but the looked-for music line must
        // report a seam.
        Assert.Contains(lines, l => l.StartsWith("sound music-play: ", StringComparison.Ordinal) && l.Contains(", seam ", StringComparison.Ordinal));
        foreach (var name in new[] { "music-home", "music-play", "music-complete", "coin", "win", "lose", "click", "respawn" })
        {
            // A plain PCM WAV header takes 44 bytes, so a file with a header and no samples fails
            // here.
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
            // Here a file in the folder's place gives exit code 2, the same as an empty name.
            folder = Path.Combine(temp.Path, "taken");
            File.WriteAllText(folder, "a file, not a folder");
        }
        var (code, err, _) = Run("--export-sounds", folder);
        Assert.Equal(expected, code);
        Assert.StartsWith(start, Assert.Single(err));
    }
}
