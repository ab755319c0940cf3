/*
 * Synthesises three looping pieces of music from note strings and chord tables. Piece gives each
 * passage a ClipSynth of its own and fills them in parallel through Arrange, which layers melody,
 * pads, arpeggio, bass and drums; the last passage also gets Fill. The finished passages are then
 * added to one long synth at multiples of the passage length and built into a clip. Positions are
 * all derived from the beat in seconds, with four beats to a bar and eight bars to a passage. The
 * static tables are read by several workers at once, so they must not be changed while music is
 * being made.
 */
using Pellora.Platform.Audio;

namespace Pellora.Game.Content.Sounds;

internal static partial class DefaultClipRecipes
{
    // Three pieces in C major and its neighbours: a calm one for the home screen, a long one for play (twelve
    // passages of eight bars, more than three minutes before it comes round) and a bright one for a finished level.
    // Each is a loop: its last bar runs on into its first, with no fade.
    private const int PassageBars = 8;
    /// <summary>
    /// Seconds of spare room after a passage. The last bar's pads, for one, are held half a second
    /// past the bar line and would be cut off without it.
    /// </summary>
    private const float PassageTail = 2f;

    /// <summary>
    /// Chooses the accompaniment: Calm and Sparse hold the bass and play the arpeggio at half
    /// speed, while Busy adds kicks and hats and changes the arpeggio's pattern.
    /// </summary>
    private enum Groove { Calm, Steady, Busy, Sparse }

    /// <summary>
    /// Key shifts tune, counter, chords and bass by semitones, so a passage is written once in C
    /// and moved whole. Chords needs eight names, one a bar, that exist in the Chords table: a
    /// shorter array or an unknown name throws. Counter is a second tune played along with the
    /// first.
    /// </summary>
    private readonly record struct Passage(string Tune, string[] Chords, int Key, Waveform Lead, Groove Groove, string? Counter = null);

    // one chord a bar
    private static readonly string[] ChordsA = ["C", "G", "Am", "F", "C", "G", "F", "C"];
    private static readonly string[] ChordsB = ["F", "G", "Em", "Am", "F", "G", "C", "C"];
    private static readonly string[] ChordsBridge = ["Am", "F", "C", "G", "Am", "F", "G", "G"];
    private static readonly string[] ChordsC = ["Am", "F", "C", "G", "Am", "F", "Dm", "G"];
    private static readonly string[] ChordsHome = ["C", "Am", "F", "G", "C", "Em", "F", "G"];

    // triad and bass root as MIDI notes
    private static readonly Dictionary<string, (int[] Triad, int Root)> Chords = new()
    {
        ["C"] = ([60, 64, 67], 36),
        ["G"] = ([59, 62, 67], 31),
        ["Am"] = ([60, 64, 69], 33),
        ["F"] = ([60, 65, 69], 29),
        ["Em"] = ([59, 64, 67], 40),
        ["Dm"] = ([62, 65, 69], 38),
    };

    // eight eighths a bar, eight bars a tune
    private const string TuneA =
        "E5 - G5 - C6 - G5 - D5 - G5 - B5 - A5 G5 A5 - E5 - C5 - E5 - F5 - A5 - C6 - - - " +
        "G5 - E5 - G5 - C6 - B5 - D6 - B5 - G5 - A5 - F5 - A5 G5 F5 E5 E5 - C5 - - - . . ";

    /// <summary>
    /// Like the other tunes it has 64 tokens, 8 for each of 8 bars; a missing token would pull the
    /// rest of the tune ahead of the chords. The two rests at the end leave the last beat open for
    /// the pickup note when this tune closes a piece.
    /// </summary>
    private const string TuneB =
        "C6 - A5 - F5 - A5 C6 D6 - B5 - G5 - B5 D6 E6 - B5 - G5 - B5 - C6 - A5 - E5 - - - " +
        "F5 G5 A5 - C6 - A5 - G5 A5 B5 - D6 - B5 - C6 - G5 - E5 - G5 - C6 - - - - - . . ";

    private const string TuneBridge =
        "A5 - - - C6 - - - A5 - - - F5 - - - G5 - - - E5 - - - D5 - - - G5 - - - " +
        "C6 - - - E6 - - - C6 - - - A5 - - - B5 - - - D6 - - - G5 - - - - - . . ";

    /// <summary>
    /// Holds its last note through the final beat, without closing rests, so as the last passage of
    /// a piece it would sound under the pickup note.
    /// </summary>
    private const string TuneC =
        "A5 - C6 - E6 - C6 - A5 - F5 - A5 - C6 - G5 - E5 - G5 - C6 - B5 - - - D6 - B5 - " +
        "C6 - B5 - A5 - E5 - F5 - A5 - C6 - A5 - D6 - C6 - A5 - F5 - G5 - B5 - D6 - - - ";

    private const string TuneHome =
        "E5 - - - G5 - - - A5 - - - E5 - - - F5 - A5 - C6 - - - B5 - - - D5 - - - " +
        "C5 - E5 - G5 - - - B4 - - - E5 - G5 - A5 - - - F5 - - - G5 - - - D5 - - - ";

    // a softer answer a third under tune A
    private const string Harmony =
        "C5 - E5 - G5 - E5 - B4 - D5 - G5 - D5 B4 E5 - C5 - A4 - C5 - C5 - F5 - A5 - - - " +
        "E5 - C5 - E5 - G5 - G5 - B5 - G5 - D5 - F5 - C5 - F5 E5 D5 C5 C5 - G4 - - - . . ";

    private static readonly Passage[] HomePassages =
    [
        new(TuneHome, ChordsHome, 0, Waveform.Triangle, Groove.Calm),
        new(TuneBridge, ChordsBridge, 0, Waveform.Sine, Groove.Calm),
    ];

    /// <summary>
    /// Twelve passages of 16 seconds make 192 seconds. The last passage is in key 0 like the first,
    /// so the loop comes round without a change of key.
    /// </summary>
    private static readonly Passage[] PlayPassages =
    [
        new(TuneA, ChordsA, 0, Waveform.Square, Groove.Steady),
        new(TuneB, ChordsB, 0, Waveform.Square, Groove.Steady),
        new(TuneA, ChordsA, -3, Waveform.Square, Groove.Busy, Harmony),
        new(TuneBridge, ChordsBridge, 0, Waveform.Triangle, Groove.Sparse),
        new(TuneC, ChordsC, 0, Waveform.Saw, Groove.Steady),
        new(TuneA, ChordsA, 5, Waveform.Saw, Groove.Steady),
        new(TuneB, ChordsB, 5, Waveform.Triangle, Groove.Busy),
        new(TuneBridge, ChordsBridge, 5, Waveform.Sine, Groove.Sparse),
        new(TuneA, ChordsA, -5, Waveform.Triangle, Groove.Steady, Harmony),
        new(TuneB, ChordsB, -5, Waveform.Square, Groove.Busy),
        new(TuneC, ChordsC, 0, Waveform.Square, Groove.Busy),
        new(TuneB, ChordsB, 0, Waveform.Saw, Groove.Busy, TuneA),
    ];

    private static readonly Passage[] CompletePassages =
    [
        new(TuneB, ChordsB, 0, Waveform.Triangle, Groove.Steady),
        new(TuneA, ChordsA, 0, Waveform.Sine, Groove.Calm, Harmony),
    ];

    private static AudioClip MusicHome() => Piece("music-home", HomePassages, beat: 0.6f);

    private static AudioClip MusicPlay() => Piece("music-play", PlayPassages, beat: 0.5f);

    private static AudioClip MusicComplete() => Piece("music-complete", CompletePassages, beat: 0.5f);

    /// <summary>
    /// At a beat of 0.5 a bar lasts 2 seconds and a passage 16, so passage 3 starts at 48 seconds.
    /// </summary>
    private static AudioClip Piece(string name, Passage[] passages, float beat)
    {
        float bar = beat * 4f;
        float passageSeconds = bar * PassageBars;
        // passages are made side by side, each with room for the notes that ring past its end, then laid end to end
        var made = new ClipSynth[passages.Length];
        try
        {
            // a few cores at most: the game goes on while its music is made
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };
            // Blocks until all passages are done. Each worker writes only its own slot, so no lock
            // is needed, and the noise seed follows the index, not the thread, so scheduling
            // doesn't affect it. The worker limit is a quarter of the processors, kept within 1 to
            // 4: 8 give 2, and 2 give 1.
            Parallel.For(0, passages.Length, options, i =>
            {
                var synth = new ClipSynth(passageSeconds + PassageTail, noiseSeed: 21 + i);
                Arrange(synth, passages[i], beat);
                if (i == passages.Length - 1) Fill(synth, passages[i], beat);
                made[i] = synth;
            });
            // The length leaves out the tail, so the loop point falls on a bar line. Inside the
            // piece, each passage's tail overlaps the first 2 seconds of the next.
            using var piece = new ClipSynth(passageSeconds * passages.Length) { Looping = true };
            for (int i = 0; i < made.Length; i++) piece.AddAt(made[i], i * passageSeconds);
            return piece.Build(name, 0.7f);
        }
        finally
        {
            // Runs on failure too; a slot is still null if its passage was never finished, hence
            // the null check.
            foreach (var synth in made) synth?.Dispose();
        }
    }

    private static void Arrange(ClipSynth synth, Passage p, float beat)
    {
        float eighth = beat / 2f;
        var lead = new Envelope(0.006f, 0.1f, 0.45f, 0.06f);
        var bell = new Envelope(0.004f, 0.3f, 0.2f, 0.2f);
        // Square and saw waves carry more overtones and sound louder at equal gain, so they are
        // turned down.
        float leadGain = p.Lead switch { Waveform.Square => 0.2f, Waveform.Saw => 0.15f, _ => 0.24f };
        Melody(synth, p.Tune, p.Key, eighth, leadGain, p.Lead, p.Groove is Groove.Sparse or Groove.Calm ? bell : lead);
        if (p.Counter is not null) Melody(synth, p.Counter, p.Key, eighth, 0.11f, Waveform.Triangle, lead);
        Pads(synth, p, beat);
        Arpeggio(synth, p, eighth);
        Bass(synth, p, beat);
        Drums(synth, p.Groove, beat);
    }

    /// <summary>
    /// A note name starts a note, each "-" after it makes it one step longer and "." is a rest.
    /// With a step of 0.25, "E5 - G5" puts E5 at 0 for 0.45 seconds and G5 at 0.5.
    /// </summary>
    private static void Melody(ClipSynth synth, string notes, int key, float step, float gain, Waveform wave, Envelope envelope)
    {
        var tokens = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            // Dashes that belong to a note were counted when that note was met, so they are passed
            // over here; their index still moves time on.
            if (tokens[i] is "." or "-") continue;
            int steps = 1;
            while (i + steps < tokens.Length && tokens[i + steps] == "-") steps++;
            float hz = ClipSynth.NoteFrequency(tokens[i]) * MathF.Pow(2f, key / 12f);
            // Sounding for 90% of its steps leaves a small gap that keeps repeated notes apart.
            synth.Tone(i * step, steps * step * 0.9f, hz, gain, wave, envelope);
        }
    }

    /// <summary>
    /// MIDI note 69 is A at 440 Hz and 12 notes double the frequency: note 60 in key 0 gives about
    /// 261.6 Hz.
    /// </summary>
    private static float Midi(int note, int key) => 440f * MathF.Pow(2f, (note + key - 69) / 12f);

    private static void Pads(ClipSynth synth, Passage p, float beat)
    {
        float bar = beat * 4f;
        float gain = p.Groove == Groove.Calm ? 0.075f : 0.06f;
        for (int b = 0; b < PassageBars; b++)
        {
            var triad = Chords[p.Chords[b]].Triad;
            // each chord fades out under the next one: no dip at the bar line
            foreach (int note in triad) synth.Tone(b * bar, bar + 0.5f, Midi(note, p.Key), gain, Waveform.Organ, Envelope.Pad);
        }
    }

    private static void Arpeggio(ClipSynth synth, Passage p, float eighth)
    {
        var arp = new Envelope(0.004f, 0.08f, 0.25f, 0.05f);
        // Entries index the three notes of the triad, one for each eighth of the bar.
        int[] pattern = p.Groove == Groove.Busy ? [0, 1, 2, 1, 2, 1, 0, 2] : [0, 1, 2, 1, 0, 1, 2, 1];
        bool halfTime = p.Groove is Groove.Calm or Groove.Sparse;
        float gain = p.Groove switch { Groove.Busy => 0.07f, Groove.Calm => 0.045f, _ => 0.055f };
        for (int b = 0; b < PassageBars; b++)
        {
            var triad = Chords[p.Chords[b]].Triad;
            for (int step = 0; step < 8; step++)
            {
                // Half time drops the odd steps. Of the second pattern that leaves 0, 2, 0, 2, so
                // the triad's middle note isn't heard; the longer 1.7 factor below fills the gaps.
                if (halfTime && step % 2 == 1) continue;
                float hz = Midi(triad[pattern[step]] + 12, p.Key);
                synth.Tone((b * 8 + step) * eighth, eighth * (halfTime ? 1.7f : 0.85f), hz, gain, Waveform.Triangle, arp);
            }
        }
    }

    private static void Bass(ClipSynth synth, Passage p, float beat)
    {
        float eighth = beat / 2f;
        var bass = new Envelope(0.006f, 0.12f, 0.6f, 0.05f);
        bool held = p.Groove is Groove.Calm or Groove.Sparse;
        // keep the bass in one octave band whatever the key
        int key = p.Key > 0 ? p.Key - 12 : p.Key;
        for (int b = 0; b < PassageBars; b++)
        {
            // The table's roots are very low, so they are raised an octave. In key 5 the shift
            // becomes -7: C goes from 48 to 41, the same note name as 53.
            float root = Midi(Chords[p.Chords[b]].Root + 12, key);
            for (int step = 0; step < 8; step++)
            {
                // Leaves steps 0 and 4, two notes a bar of 1.9 beats each. Both are even, so the
                // octave jump doesn't occur here.
                if (held && step % 4 != 0) continue;
                // root on the beat, the octave on the off-beat: a bouncy line; long roots when calm
                float hz = step % 2 == 0 ? root : root * 2f;
                float length = held ? beat * 1.9f : eighth * 0.8f;
                synth.Tone((b * 8 + step) * eighth, length, hz, step % 2 == 0 ? 0.3f : 0.18f, Waveform.Triangle, bass);
            }
        }
    }

    // the piece's last beat: a drum fill and a pickup note that lead back into its first bar, so the loop runs on
    private static void Fill(ClipSynth synth, Passage p, float beat)
    {
        float end = beat * 4f * PassageBars;
        float sixteenth = beat / 4f;
        var snare = new Envelope(0.001f, 0.08f, 0f, 0.03f);
        // Four hits a sixteenth apart fill the last beat, growing from gain 0.12 to 0.24.
        for (int i = 0; i < 4; i++) synth.Noise(end - beat + i * sixteenth, 0.1f, 0.12f + 0.04f * i, snare, 5000f, 1800f);
        synth.Sweep(end - beat / 2f, 0.18f, 120f, 45f, 0.4f, Waveform.Sine, new Envelope(0.002f, 0.12f, 0f, 0.04f));
        float pickup = ClipSynth.NoteFrequency("G5") * MathF.Pow(2f, p.Key / 12f);
        // Starts on the last eighth and lasts exactly to the end of the passage. Its gain of 0.36
        // lifts it above the leads, which stay at 0.24 or less.
        synth.Tone(end - beat / 2f, beat / 2f, pickup, 0.36f, Waveform.Triangle, new Envelope(0.006f, 0.1f, 0.6f, 0.02f));
    }

    private static void Drums(ClipSynth synth, Groove groove, float beat)
    {
        float eighth = beat / 2f;
        var kick = new Envelope(0.002f, 0.12f, 0f, 0.04f);
        var snare = new Envelope(0.001f, 0.09f, 0f, 0.03f);
        var hat = new Envelope(0.001f, 0.025f, 0f, 0.01f);
        bool busy = groove == Groove.Busy;
        float hatGain = groove switch { Groove.Calm => 0.025f, Groove.Sparse => 0.03f, _ => 0.05f };
        for (int b = 0; b < PassageBars * 4; b++)
        {
            float at = b * beat;
            int inBar = b % 4;
            // Calm kicks on the first beat only, the others on the first and third, and Busy on
            // the fourth as well.
            bool kickHere = groove == Groove.Calm ? inBar == 0 : inBar % 2 == 0 || (busy && inBar == 3);
            if (kickHere) synth.Sweep(at, 0.18f, 120f, 45f, groove == Groove.Calm ? 0.25f : 0.4f, Waveform.Sine, kick);
            // The "or" belongs to the pattern, so the beat test applies to Steady and Busy alike:
            // snare on the second and fourth beats.
            if (groove is Groove.Steady or Groove.Busy && inBar % 2 == 1) synth.Noise(at, 0.12f, 0.2f, snare, 5000f, 1800f);
            synth.Noise(at + eighth, 0.04f, hatGain, hat, 9000f);
            // Together with the off-beat hat above, this gives Busy a hat on every eighth.
            if (busy) synth.Noise(at, 0.03f, 0.03f, hat, 9000f);
        }
    }
}
