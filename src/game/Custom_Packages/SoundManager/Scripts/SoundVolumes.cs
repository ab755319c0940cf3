using Kelvane.Utils;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>
/// The loudness the player chose for the music and for the effects, 0..100 under "MusicVolume" and "EffectsVolume"
/// (100 when absent). A setting is a loudness, not a raw gain: the gain is its square, so 50 sounds about half as loud.
/// A switch shows off when its loudness is 0, whatever its own key says; the switches' keys keep their meaning.
/// </summary>
public static class SoundVolumes
{
    public const string MusicKey = "MusicVolume";
    public const string EffectsKey = "EffectsVolume";

    /// <summary>Loudness when nothing was chosen, and what a switch turned on with its loudness at 0 brings back.</summary>
    public const int Full = 100;

    /// <summary>The music loudness, 0..100 (a stored value outside is taken to the nearest end).</summary>
    public static int Music => Read(MusicKey);

    /// <summary>The effects loudness (jingles, effects and clicks), 0..100.</summary>
    public static int Effects => Read(EffectsKey);

    /// <summary>Gain for a loudness of 0..100.</summary>
    public static float Gain(int loudness)
    {
        float x = Math.Clamp(loudness, 0, Full) / (float)Full;
        return x * x;
    }

    /// <summary>True when the music switch is on and the music loudness above 0: what the music switch shows.</summary>
    public static bool MusicShownOn => MusicToggle.Music != 0 && Music > 0;

    /// <summary>True when the sound-effects switch is on and the effects loudness above 0: what that switch shows.</summary>
    public static bool EffectsShownOn => ToggleBase.SFX == 1 && Effects > 0;

    /// <summary>A switch turned on while its loudness is 0 brings the loudness back to full, so it is heard and shown on.</summary>
    public static void Wake(string key)
    {
        if (Read(key) > 0) return;
        Prefs.SetInt(key, Full);
        Prefs.Save();
    }

    private static int Read(string key) => Math.Clamp(Prefs.GetInt(key, Full), 0, Full);
}
