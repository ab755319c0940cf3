using Pellora.Platform.Audio;

namespace Pellora.Game.Content.Sounds;

internal static partial class DefaultClipRecipes
{
    // 120 beats a minute in C major, 32 bars of four (64 s before it repeats): a tune, a lift, the tune again over a
    // busier beat, and a calmer bridge whose last G leads back into the first C
    private const float Beat = 0.5f;
    private const float Bar = Beat * 4f;
    private const float Eighth = Beat / 2f;
    private const int Bars = 32;

    // one chord a bar: A, B, A', bridge
    private static readonly string[] Progression =
    [
        "C", "G", "Am", "F", "C", "G", "F", "C",
        "F", "G", "Em", "Am", "F", "G", "C", "C",
        "C", "G", "Am", "F", "C", "G", "F", "C",
        "Am", "F", "C", "G", "Am", "F", "G", "G",
    ];

    private static readonly Dictionary<string, (string[] Triad, string Root)> ChordNotes = new()
    {
        ["C"] = (["C4", "E4", "G4"], "C2"),
        ["G"] = (["B3", "D4", "G4"], "G1"),
        ["Am"] = (["C4", "E4", "A4"], "A1"),
        ["F"] = (["C4", "F4", "A4"], "F1"),
        ["Em"] = (["B3", "E4", "G4"], "E2"),
    };

    // eight eighths a bar
    private const string TuneA =
        "E5 - G5 - C6 - G5 - D5 - G5 - B5 - A5 G5 A5 - E5 - C5 - E5 - F5 - A5 - C6 - - - " +
        "G5 - E5 - G5 - C6 - B5 - D6 - B5 - G5 - A5 - F5 - A5 G5 F5 E5 E5 - C5 - - - . . ";

    private const string TuneB =
        "C6 - A5 - F5 - A5 C6 D6 - B5 - G5 - B5 D6 E6 - B5 - G5 - B5 - C6 - A5 - E5 - - - " +
        "F5 G5 A5 - C6 - A5 - G5 A5 B5 - D6 - B5 - C6 - G5 - E5 - G5 - C6 - - - - - . . ";

    private const string TuneBridge =
        "A5 - - - C6 - - - A5 - - - F5 - - - G5 - - - E5 - - - D5 - - - G5 - - - " +
        "C6 - - - E6 - - - C6 - - - A5 - - - B5 - - - D6 - - - G5 - - - - - . . ";

    // a softer answer a third under the tune when it comes back
    private const string Harmony =
        "C5 - E5 - G5 - E5 - B4 - D5 - G5 - D5 B4 E5 - C5 - A4 - C5 - C5 - F5 - A5 - - - " +
        "E5 - C5 - E5 - G5 - G5 - B5 - G5 - D5 - F5 - C5 - F5 E5 D5 C5 C5 - G4 - - - . . ";

    private static AudioClip Music()
    {
        // the layers are made side by side, then mixed: a minute of sound is the longest thing made at start-up
        var layers = new ClipSynth[6];
        Parallel.For(0, layers.Length, i =>
        {
            var layer = new ClipSynth(Bar * Bars, noiseSeed: 21 + i) { Looping = true };
            switch (i)
            {
                case 0: Tune(layer); break;
                case 1: Pads(layer, 0, Bars / 2); break;
                case 2: Pads(layer, Bars / 2, Bars); break;
                case 3: Arpeggio(layer); break;
                case 4: Bass(layer); break;
                default: Drums(layer); break;
            }
            layers[i] = layer;
        });
        try
        {
            for (int i = 1; i < layers.Length; i++) layers[0].Add(layers[i]);
            return layers[0].Build("music", 0.7f);
        }
        finally
        {
            foreach (var layer in layers) layer.Dispose();
        }
    }

    private static void Tune(ClipSynth synth)
    {
        var lead = new Envelope(0.006f, 0.1f, 0.45f, 0.06f);
        var bell = new Envelope(0.004f, 0.3f, 0.2f, 0.2f);
        synth.Notes(0f, TuneA, Eighth, 0.22f, Waveform.Square, lead, 0.9f)
            .Notes(8 * Bar, TuneB, Eighth, 0.2f, Waveform.Square, lead, 0.9f)
            .Notes(16 * Bar, TuneA, Eighth, 0.18f, Waveform.Square, lead, 0.9f)
            .Notes(16 * Bar, Harmony, Eighth, 0.12f, Waveform.Triangle, lead, 0.9f)
            .Notes(24 * Bar, TuneBridge, Eighth, 0.2f, Waveform.Triangle, bell, 0.95f);
    }

    private static void Pads(ClipSynth synth, int fromBar, int toBar)
    {
        for (int bar = fromBar; bar < toBar; bar++)
        {
            var triad = ChordNotes[Progression[bar]].Triad;
            // each chord rings a little into the next; the last one into the first, as the loop comes round
            for (int n = 0; n < 3; n++) synth.Tone(bar * Bar, Bar + 0.15f, ClipSynth.NoteFrequency(triad[n]), 0.06f, Waveform.Organ, Envelope.Pad);
        }
    }

    private static void Arpeggio(ClipSynth synth)
    {
        var arp = new Envelope(0.004f, 0.08f, 0.25f, 0.05f);
        int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
        for (int bar = 0; bar < Bars; bar++)
        {
            var triad = ChordNotes[Progression[bar]].Triad;
            for (int step = 0; step < 8; step++)
            {
                if (IsBridge(bar) && step % 2 == 1) continue;
                float hz = ClipSynth.NoteFrequency(triad[pattern[step]]) * 2f;
                synth.Tone(bar * Bar + step * Eighth, Eighth * 0.85f, hz, IsBusy(bar) ? 0.07f : 0.05f, Waveform.Triangle, arp);
            }
        }
    }

    private static void Bass(ClipSynth synth)
    {
        var bass = new Envelope(0.006f, 0.12f, 0.6f, 0.05f);
        for (int bar = 0; bar < Bars; bar++)
        {
            float root = ClipSynth.NoteFrequency(ChordNotes[Progression[bar]].Root) * 2f;
            bool bridge = IsBridge(bar);
            for (int step = 0; step < 8; step++)
            {
                if (bridge && step % 4 != 0) continue;
                // root on the beat, the octave on the off-beat: a bouncy line; long roots in the bridge
                float hz = step % 2 == 0 ? root : root * 2f;
                float length = bridge ? Beat * 1.9f : Eighth * 0.8f;
                synth.Tone(bar * Bar + step * Eighth, length, hz, step % 2 == 0 ? 0.3f : 0.18f, Waveform.Triangle, bass);
            }
        }
    }

    private static void Drums(ClipSynth synth)
    {
        var kick = new Envelope(0.002f, 0.12f, 0f, 0.04f);
        var snare = new Envelope(0.001f, 0.09f, 0f, 0.03f);
        var hat = new Envelope(0.001f, 0.025f, 0f, 0.01f);
        for (int bar = 0; bar < Bars; bar++)
        {
            bool bridge = IsBridge(bar);
            bool busy = IsBusy(bar);
            for (int b = 0; b < 4; b++)
            {
                float at = bar * Bar + b * Beat;
                if (b % 2 == 0 || (busy && b == 3)) synth.Sweep(at, 0.18f, 120f, 45f, 0.4f, Waveform.Sine, kick);
                if (!bridge && b % 2 == 1) synth.Noise(at, 0.12f, 0.16f, snare, 5000f, 1800f);
                synth.Noise(at + Eighth, 0.04f, bridge ? 0.03f : 0.05f, hat, 20000f);
                if (busy) synth.Noise(at, 0.03f, 0.03f, hat, 20000f);
            }
        }
    }

    private static bool IsBridge(int bar) => bar >= 24;

    // the lift and the tune's return get a fuller beat
    private static bool IsBusy(int bar) => bar is >= 8 and < 24;
}
