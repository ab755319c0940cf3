/*
 * Defines the game's sound effects as small synthesis recipes and registers them, along with the
 * music, in the clip library. RegisterAll passes the recipe methods themselves, so registering
 * makes no sound data. Each effect creates a ClipSynth of a fixed length in seconds, layers tones,
 * note runs, sweeps and noise on it by start time, and ends with BuildAndFree, after which the
 * synth must not be used again. Recipes share no synth, so one can be changed without touching the
 * others.
 */
using Pellora.Platform.Audio;

namespace Pellora.Game.Content.Sounds;

/// <summary>The game's sounds: short, soft-edged, tuned around C major so jingles and music sit together.</summary>
internal static partial class DefaultClipRecipes
{
    /// <summary>Adds the recipe of every sound of the game to the clip library.</summary>
    public static void RegisterAll()
    {
        // The key is repeated as the name given to the build call inside each recipe; rename both
        // together.
        AudioClips.Register("coin", Coin);
        AudioClips.Register("hit", Hit);
        AudioClips.Register("jump", Jump);
        AudioClips.Register("plank", Plank);
        AudioClips.Register("checkpoint", Checkpoint);
        AudioClips.Register("fall", Fall);
        AudioClips.Register("win", Win);
        AudioClips.Register("lose", Lose);
        AudioClips.Register("click", Click);
        AudioClips.Register("roll", Roll);
        AudioClips.Register("roll-plank", RollPlank);
        AudioClips.Register("unlock", Unlock);
        AudioClips.Register("pop", Pop);
        AudioClips.Register("whoosh", Whoosh);
        AudioClips.Register("land", Land);
        AudioClips.Register("bonus", Bonus);
        AudioClips.Register("respawn", Respawn);
        AudioClips.Register("finish", Finish);
        // the long music last: a worker making the sounds in this order has the short ones ready first
        AudioClips.Register("music-home", MusicHome);
        AudioClips.Register("music-play", MusicPlay);
        AudioClips.Register("music-complete", MusicComplete);
    }

    /// <summary>
    /// The second note starts at 0.07, just before the first ends at 0.08, so there is no gap
    /// between them. A sine on the same E6 gives the square wave more body.
    /// </summary>
    private static AudioClip Coin() => new ClipSynth(0.4f)
        .Tone(0f, 0.08f, ClipSynth.NoteFrequency("B5"), 0.5f, Waveform.Square, Envelope.Flat)
        .Tone(0.07f, 0.32f, ClipSynth.NoteFrequency("E6"), 0.5f, Waveform.Square, new Envelope(0.003f, 0.2f, 0.2f, 0.1f))
        .Tone(0.07f, 0.32f, ClipSynth.NoteFrequency("E6"), 0.3f, Waveform.Sine, Envelope.Pluck)
        .BuildAndFree("coin", 0.6f);

    /// <summary>
    /// The falling sweep is the thud; the noise covers only the first 0.1 seconds and gives the
    /// impact its edge.
    /// </summary>
    private static AudioClip Hit() => new ClipSynth(0.35f, noiseSeed: 7)
        .Sweep(0f, 0.3f, 190f, 55f, 1f, Waveform.Sine, new Envelope(0.002f, 0.2f, 0.1f, 0.08f))
        .Noise(0f, 0.1f, 0.9f, Envelope.Hit, 2500f, 600f)
        .BuildAndFree("hit", 0.85f);

    /// <summary>
    /// The second sweep runs at twice the frequency of the first from start to end, so it stays an
    /// exact octave above and brightens the sound without being heard as another voice.
    /// </summary>
    private static AudioClip Jump() => new ClipSynth(0.32f)
        .Sweep(0f, 0.3f, 260f, 880f, 0.8f, Waveform.Triangle, new Envelope(0.01f, 0.1f, 0.7f, 0.12f))
        .Sweep(0f, 0.3f, 520f, 1760f, 0.15f, Waveform.Sine, new Envelope(0.01f, 0.1f, 0.5f, 0.12f))
        .BuildAndFree("jump", 0.7f);

    /// <summary>
    /// Knock, falling body and low thump are layered. "with" copies the preset and changes only its
    /// decay, leaving the shared Hit envelope as it is for other sounds.
    /// </summary>
    private static AudioClip Plank() => new ClipSynth(0.4f, noiseSeed: 11)
        .Noise(0f, 0.06f, 0.8f, Envelope.Hit, 3000f, 900f)
        .Sweep(0f, 0.35f, 240f, 130f, 0.7f, Waveform.Triangle, new Envelope(0.003f, 0.15f, 0.3f, 0.12f))
        .Tone(0.02f, 0.2f, 95f, 0.5f, Waveform.Sine, Envelope.Hit with { Decay = 0.15f })
        .BuildAndFree("plank", 0.7f);

    /// <summary>
    /// The held tones enter at 0.255, which is 3 × 0.085, exactly when the run reaches its fourth
    /// note, C6. A change of step must move them too. They end at 0.735, inside the 0.75 second
    /// clip.
    /// </summary>
    private static AudioClip Checkpoint() => new ClipSynth(0.75f)
        .Notes(0f, "C5 E5 G5 C6", 0.085f, 0.5f, Waveform.Triangle, Envelope.Pluck)
        .Tone(0.255f, 0.48f, ClipSynth.NoteFrequency("C6"), 0.3f, Waveform.Sine, new Envelope(0.005f, 0.2f, 0.3f, 0.25f))
        .Tone(0.255f, 0.48f, ClipSynth.NoteFrequency("G6"), 0.12f, Waveform.Sine, new Envelope(0.005f, 0.2f, 0.3f, 0.25f))
        .BuildAndFree("checkpoint", 0.7f);

    /// <summary>
    /// As in Jump, a quiet octave follows the main sweep, here falling from 1440 to 280 against 720
    /// to 140.
    /// </summary>
    private static AudioClip Fall() => new ClipSynth(0.8f)
        .Sweep(0f, 0.78f, 720f, 140f, 0.8f, Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.7f, 0.3f))
        .Sweep(0f, 0.78f, 1440f, 280f, 0.12f, Waveform.Sine, new Envelope(0.01f, 0.2f, 0.5f, 0.3f))
        .BuildAndFree("fall", 0.65f);

    private static AudioClip Win()
    {
        const float step = 0.12f;
        // The three voices have 12 tokens each, so they stay in step: the closing C chord falls on
        // token 6, at 0.72 seconds, in all of them. Twelve steps take 1.44 seconds and the rest of
        // the 1.7 is left for the sound to die away.
        return new ClipSynth(1.7f)
            .Notes(0f, "C5 E5 G5 C6 - G5 C6 - - - - -", step, 0.45f, Waveform.Square, Envelope.Soft with { Attack = 0.01f })
            .Notes(0f, "E4 G4 C5 E5 - E5 E5 - - - - -", step, 0.25f, Waveform.Triangle, Envelope.Soft with { Attack = 0.01f })
            .Notes(0f, "C3 - - - - G2 C3 - - - - -", step, 0.45f, Waveform.Triangle, Envelope.Soft)
            .BuildAndFree("win", 0.8f);
    }

    private static AudioClip Lose()
    {
        const float step = 0.28f;
        // Upper voices slide down by semitones, G to E and C to A, while the bass drops from C3 to
        // A2 on the fourth token, at 0.84 seconds, together with their last notes. Six steps take
        // 1.68 of the 1.8 seconds.
        return new ClipSynth(1.8f)
            .Notes(0f, "G4 F#4 F4 E4 - -", step, 0.5f, Waveform.Triangle, Envelope.Soft with { Release = 0.25f }, 1f)
            .Notes(0f, "C4 B3 Bb3 A3 - -", step, 0.3f, Waveform.Sine, Envelope.Soft with { Release = 0.25f }, 1f)
            .Notes(0f, "C3 - - A2 - -", step, 0.35f, Waveform.Triangle, Envelope.Soft)
            .BuildAndFree("lose", 0.75f);
    }

    /// <summary>
    /// The noise lasts only 0.012 seconds, so the preset's decay and release are shortened to 0.01
    /// and 0.002, which add up to just that.
    /// </summary>
    private static AudioClip Click() => new ClipSynth(0.05f, noiseSeed: 3)
        .Tone(0f, 0.04f, 1750f, 0.7f, Waveform.Sine, new Envelope(0.001f, 0.025f, 0f, 0.01f))
        .Noise(0f, 0.012f, 0.25f, Envelope.Hit with { Decay = 0.01f, Release = 0.002f }, 6000f)
        .BuildAndFree("click", 0.5f);

    private static AudioClip Roll()
    {
        // the ball on the track: a low hum of a few partials with a gentle pulse of whole cycles, so it loops without a
        // seam; the player's speed raises its pitch, which also quickens the pulse, as a ball turning faster would
        var synth = new ClipSynth(2f, noiseSeed: 5) { Looping = true };
        // Each frequency must complete whole cycles in the 2 second loop: 82.5 Hz makes 165, 165
        // Hz makes 330, 247.5 Hz makes 495 and the 4 Hz pulse makes 8. A value such as 82.3 Hz
        // would jump at the seam.
        synth.Tone(0f, 2f, 82.5f, 0.5f, Waveform.Triangle, Envelope.None)
            .Tone(0f, 2f, 165f, 0.18f, Waveform.Sine, Envelope.None)
            .Tone(0f, 2f, 247.5f, 0.08f, Waveform.Sine, Envelope.None)
            .Noise(0f, 2f, 0.6f, Envelope.None, 260f)
            .Tremolo(4f, 0.3f);
        return synth.BuildAndFree("roll", 0.6f);
    }

    private static AudioClip RollPlank()
    {
        // the ball on a plank: softer and hollow, a wooden knock at each board joint over a muffled hum
        var synth = new ClipSynth(2f, noiseSeed: 29) { Looping = true };
        synth.Tone(0f, 2f, 110f, 0.3f, Waveform.Sine, Envelope.None)
            .Noise(0f, 2f, 0.35f, Envelope.None, 500f);
        var knock = new Envelope(0.002f, 0.06f, 0f, 0.02f);
        // Twelve knocks a sixth of a second apart: the last starts at 1.833 and ends at 1.923, and
        // the next is due at 2, where the loop begins again, so the rhythm carries over the seam.
        // A new count or spacing must still fill 2 seconds.
        for (int i = 0; i < 12; i++) synth.Tone(i / 6f, 0.09f, 196f, 0.35f, Waveform.Sine, knock);
        // 3 Hz gives six whole pulses in the loop, one for every two knocks.
        synth.Tremolo(3f, 0.2f);
        return synth.BuildAndFree("roll-plank", 0.45f);
    }

    private static AudioClip Unlock()
    {
        var shimmer = new Envelope(0.004f, 0.25f, 0.25f, 0.3f);
        // The four-note run takes 4 × 0.07 = 0.28 seconds, and the shimmer and the held C and E
        // start right there. The chord ends at 1.08, just within the clip.
        return new ClipSynth(1.1f)
            .Notes(0f, "C6 E6 G6 C7", 0.07f, 0.35f, Waveform.Triangle, Envelope.Pluck)
            .Notes(0.28f, "G6 C7 E7", 0.06f, 0.2f, Waveform.Sine, shimmer)
            .Tone(0.28f, 0.8f, ClipSynth.NoteFrequency("C5"), 0.3f, Waveform.Organ, new Envelope(0.02f, 0.2f, 0.5f, 0.4f))
            .Tone(0.28f, 0.8f, ClipSynth.NoteFrequency("E5"), 0.2f, Waveform.Organ, new Envelope(0.02f, 0.2f, 0.5f, 0.4f))
            .BuildAndFree("unlock", 0.7f);
    }

    private static AudioClip Pop() => new ClipSynth(0.12f)
        .Sweep(0f, 0.11f, 380f, 1300f, 0.8f, Waveform.Sine, new Envelope(0.002f, 0.06f, 0.2f, 0.04f))
        .BuildAndFree("pop", 0.7f);

    /// <summary>
    /// Attack 0.06, decay 0.17 and release 0.25 add up to the full 0.48 seconds, so the noise
    /// swells and fades with no steady stretch.
    /// </summary>
    private static AudioClip Whoosh() => new ClipSynth(0.5f, noiseSeed: 9)
        .Noise(0f, 0.48f, 1f, new Envelope(0.06f, 0.17f, 0.8f, 0.25f), 500f, 3500f)
        .BuildAndFree("whoosh", 0.55f);

    /// <summary>
    /// Built like Hit but lower, with the noise at less than half the gain, which makes it a softer
    /// thump.
    /// </summary>
    private static AudioClip Land() => new ClipSynth(0.25f, noiseSeed: 13)
        .Sweep(0f, 0.22f, 140f, 60f, 1f, Waveform.Sine, new Envelope(0.002f, 0.12f, 0.1f, 0.06f))
        .Noise(0f, 0.05f, 0.4f, Envelope.Hit, 900f)
        .BuildAndFree("land", 0.7f);

    private static AudioClip Respawn()
    {
        // a soft swell that rises into a sparkle: the ball is back
        var sparkle = new Envelope(0.003f, 0.12f, 0.2f, 0.12f);
        // The sparkle starts at 0.32 while the swell still sounds until 0.4, so one grows out of
        // the other. Its three notes end at 0.5, leaving room for the release.
        return new ClipSynth(0.7f, noiseSeed: 17)
            .Sweep(0f, 0.4f, 220f, 660f, 0.5f, Waveform.Organ, new Envelope(0.12f, 0.1f, 0.8f, 0.12f))
            .Noise(0f, 0.35f, 0.12f, new Envelope(0.2f, 0.05f, 0.6f, 0.1f), 1500f, 6000f)
            .Notes(0.32f, "G6 C7 E7", 0.06f, 0.3f, Waveform.Sine, sparkle)
            .BuildAndFree("respawn", 0.65f);
    }

    private static AudioClip Finish()
    {
        // a bright chord stab over a cymbal wash
        var stab = new Envelope(0.004f, 0.2f, 0.4f, 0.35f);
        // C5, G5 and E6 form a C major chord spread wide, with the third on top. One shared
        // envelope makes the three tones start and fade as a single hit.
        return new ClipSynth(0.9f, noiseSeed: 19)
            .Tone(0f, 0.85f, ClipSynth.NoteFrequency("C5"), 0.35f, Waveform.Saw, stab)
            .Tone(0f, 0.85f, ClipSynth.NoteFrequency("G5"), 0.3f, Waveform.Saw, stab)
            .Tone(0f, 0.85f, ClipSynth.NoteFrequency("E6"), 0.25f, Waveform.Square, stab)
            .Noise(0f, 0.8f, 0.35f, new Envelope(0.002f, 0.3f, 0.2f, 0.4f), 6000f)
            .BuildAndFree("finish", 0.75f);
    }

    private static AudioClip Bonus()
    {
        // coins counted up fast, then the till rings
        var ring = new Envelope(0.002f, 0.25f, 0.25f, 0.2f);
        // Eight notes of 0.045 seconds fill 0.36, the moment the ring and its noise begin; a
        // longer run needs later starts. The decay is cut to 0.03, shorter than a step, so the
        // quick notes stay distinct.
        return new ClipSynth(0.9f, noiseSeed: 23)
            .Notes(0f, "G5 A5 B5 C6 D6 E6 F6 G6", 0.045f, 0.3f, Waveform.Saw, Envelope.Pluck with { Decay = 0.03f })
            .Tone(0.36f, 0.5f, ClipSynth.NoteFrequency("E7"), 0.3f, Waveform.Sine, ring)
            .Tone(0.36f, 0.5f, ClipSynth.NoteFrequency("B7"), 0.18f, Waveform.Sine, ring)
            .Noise(0.36f, 0.2f, 0.25f, Envelope.Hit with { Decay = 0.15f }, 6000f)
            .BuildAndFree("bonus", 0.7f);
    }
}
