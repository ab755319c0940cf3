/*
 * Builds a ten-second music clip by adding pad, arpeggio, bass, kick and hat layers, bar by bar,
 * to one ClipSynth. The bar index picks both the chord and the bass root, so the two tables must
 * stay in step. Layers only add to the mix, and the final build scales their sum to a peak of 0.7.
 */
namespace Pellora.Platform.Audio;

internal static partial class DefaultClipRecipes
{
    // 96 beats a minute, four bars of four: C, Am, F, G; ten seconds that loop
    private const float Beat = 0.625f;
    private const float Bar = Beat * 4f;

    /// <summary>
    /// The pad plays the first three notes, while the arpeggio indexes all four, so no row may be
    /// shorter.
    /// </summary>
    private static readonly string[][] Chords =
    [
        ["C4", "E4", "G4", "C5"],
        ["A3", "C4", "E4", "A4"],
        ["F3", "A3", "C4", "F4"],
        ["G3", "B3", "D4", "G4"],
    ];

    private static readonly string[] Roots = ["C2", "A1", "F1", "G1"];

    private static AudioClip Music()
    {
        // Looping stays off, so samples past ten seconds are dropped, not wrapped to the start.
        var synth = new ClipSynth(Bar * 4f, noiseSeed: 21);
        var arp = new Envelope(0.004f, 0.12f, 0.3f, 0.1f);
        var bass = new Envelope(0.006f, 0.2f, 0.55f, 0.12f);
        var kick = new Envelope(0.002f, 0.12f, 0f, 0.05f);
        var hat = new Envelope(0.001f, 0.025f, 0f, 0.01f);
        int[] pattern = [0, 1, 2, 3, 2, 1, 3, 2];
        for (int bar = 0; bar < 4; bar++)
        {
            float start = bar * Bar;
            var chord = Chords[bar];
            // the pad overlaps into the next chord, except at the very end, which must fade to silence for the loop
            float padLength = bar == 3 ? Bar : Bar + 0.4f;
            for (int n = 0; n < 3; n++)
            {
                float hz = ClipSynth.NoteFrequency(chord[n]);
                synth.Tone(start, padLength, hz, 0.09f, Waveform.Organ, Envelope.Pad);
            }
            for (int step = 0; step < 8; step++)
            {
                float hz = ClipSynth.NoteFrequency(chord[pattern[step]]) * 2f;
                // The last step starts at 2.1875 s and ends near 2.47 s, inside the 2.5 s bar.
                synth.Tone(start + step * Beat / 2f, Beat / 2f * 0.9f, hz, 0.13f, Waveform.Triangle, arp);
            }
            float root = ClipSynth.NoteFrequency(Roots[bar]) * 2f;
            // The third note is a fifth up: 130.8 Hz becomes 196.2 Hz in bar 0.
            synth.Tone(start, Beat * 1.6f, root, 0.32f, Waveform.Triangle, bass)
                .Tone(start + Beat * 2f, Beat * 0.9f, root, 0.28f, Waveform.Triangle, bass)
                .Tone(start + Beat * 3f, Beat * 0.8f, root * 1.5f, 0.22f, Waveform.Triangle, bass);
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) synth.Sweep(start + b * Beat, 0.2f, 110f, 45f, 0.45f, Waveform.Sine, kick);
                // A 20 kHz cutoff makes the filter coefficient 1, leaving the noise white.
                synth.Noise(start + b * Beat + Beat / 2f, 0.04f, 0.06f, hat, 20000f);
            }
        }
        return synth.Build("music", 0.7f);
    }
}
