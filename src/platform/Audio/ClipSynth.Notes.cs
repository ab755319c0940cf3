namespace Pellora.Platform.Audio;

public sealed partial class ClipSynth
{
    /// <summary>
    /// Frequency in Hz of a note name: a letter A–G, optional "#" or "b", and an octave 0–9 ("A4" = 440 Hz, "C4" = middle C).
    /// Throws <see cref="FormatException"/> for anything else.
    /// </summary>
    public static float NoteFrequency(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        if (note.Length < 2) throw new FormatException($"Not a note name: '{note}'.");
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note name: '{note}'."),
        };
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (i != note.Length - 1 || note[i] < '0' || note[i] > '9') throw new FormatException($"Not a note name: '{note}'.");
        int octave = note[i] - '0';
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
