using Pellora.Platform.Audio;

namespace Pellora.App;

/// <summary>--export-sounds DIR: writes every clip and the music as WAV files, prints each one's figures and says where, without opening a window.</summary>
internal static class SoundExport
{
    /// <summary>
    /// Exit code 0 when every file was written; 2 (one line on <paramref name="error"/>) when the folder cannot take
    /// files at all, a bad option value like any other; 1 when a write failed on the way.
    /// </summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            error.WriteLine("Invalid --export-sounds: the folder name is empty.");
            return 2;
        }
        if (!Usable(folder, out string problem))
        {
            error.WriteLine($"Invalid --export-sounds '{folder}': {problem}.");
            return 2;
        }
        try
        {
            Pellora.Game.Content.GameContent.Register();
            var files = WavExport.WriteAll(folder);
            // one line of figures a file, as a listener's tools would measure it
            var names = new List<string>(AudioClips.Names);
            names.Sort(StringComparer.Ordinal);
            foreach (var name in names)
            {
                if (AudioClips.TryGet(name, out var clip)) output.WriteLine(ClipFigures.Of(clip).ToString());
            }
            output.WriteLine($"Wrote {files.Count} sounds to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Could not export the sounds to '{folder}': {e.Message}");
            return 1;
        }
    }

    // Found out before any sound is made: a file in the way, a folder that cannot be made or written.
    private static bool Usable(string folder, out string problem)
    {
        problem = "";
        try
        {
            string full = Path.GetFullPath(folder);
            if (Pellora.Platform.Persistence.SafeFile.Exists(full) && !Directory.Exists(full))
            {
                problem = "it names something that is not a folder";
                return false;
            }
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".export-probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"it cannot be written ({AppCommandLine.FirstLine(e.Message)})";
            return false;
        }
    }
}
