namespace Pellora.Platform.Audio;

/// <summary>Writes the game's clips as 16-bit mono WAV files, one "NAME.wav" per clip, so they can be heard and measured.</summary>
public static class WavExport
{
    /// <summary>
    /// Makes every known clip and writes it into <paramref name="folder"/> (created when missing); returns the files
    /// written, in name order. Each file is written to a temporary name and renamed, so a stopped export leaves no half file.
    /// </summary>
    /// <exception cref="IOException">The folder or a file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        var names = new List<string>(AudioClips.Names);
        names.Sort(StringComparer.Ordinal);
        var written = new List<string>(names.Count);
        foreach (var name in names)
        {
            if (!AudioClips.TryGet(name, out var clip)) continue;
            // clip names are our own, but a registered name must never leave the folder
            string file = Path.Combine(folder, SafeFileName(name) + ".wav");
            string temp = file + ".tmp";
            File.WriteAllBytes(temp, clip.ToWav());
            File.Move(temp, file, overwrite: true);
            written.Add(file);
        }
        return written;
    }

    private static string SafeFileName(string name)
    {
        var chars = name.ToCharArray();
        var invalid = Path.GetInvalidFileNameChars();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] == '.') chars[i] = '_';
        }
        return chars.Length == 0 ? "_" : new string(chars);
    }
}
