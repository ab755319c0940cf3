using Kelvane.BasicGameSet;
using Kelvane.Singletons;
using Pellora.Platform.Audio;

/// <summary>
/// Plays the game's non-positional sounds: the music follows the game state, the jingles end a level, the effects
/// mark gameplay events and the click answers buttons. The sound-effects switch turns everything but the music off.
/// </summary>
public class SoundManager : SingletonLocal<SoundManager>
{
    public AudioSource? bgSoundSource;
    public AudioSource? buttonClickSource;
    public AudioSource? effectSource;
    public AudioSource? mainSoundSource;

    public AudioClip? winClip;
    public AudioClip? failClip;
    public AudioClip? cashPick;
    public AudioClip? finishLine;
    public AudioClip? skinUnlock;
    public AudioClip? bonusCash;
    public AudioClip? checkPoint;
    public AudioClip? jump;
    public AudioClip? hit;
    public AudioClip? groundTouch;
    public AudioClip? respawn;

    /// <summary>Set by the first Home or Gameplay; until then the music switch is left alone.</summary>
    public bool isGamePlayMode;

    /// <summary>The music switch: true plays the background music.</summary>
    public bool backgroundState;

    protected override void Created()
    {
        base.Created();
        GameController.onHome.Add(OnHome);
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelFail.Add(OnLevelFail);
        GameController.onLevelComplete.Add(OnLevelComplete);
        EnableAudio(true);
    }

    /// <summary>Switches the jingles, effects and click on or off and re-applies the music switch; the music source itself is left as it is.</summary>
    public void EnableAudio(bool active)
    {
        if (mainSoundSource is not null) mainSoundSource.Enabled = active;
        if (effectSource is not null) effectSource.Enabled = active;
        CheckBGState();
        if (buttonClickSource is not null) buttonClickSource.Enabled = active;
    }

    /// <summary>Plays <paramref name="clip"/> once on the jingle source at <paramref name="volume"/> × its own volume.</summary>
    public void PlayMainSounds(AudioClip? clip, float volume) => mainSoundSource?.PlayOneShot(clip, volume);

    /// <summary>Plays <paramref name="clip"/> once on the effect source, mixed over whatever it already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volume) => effectSource?.PlayOneShot(clip, volume);

    /// <summary>Starts the click source's own clip (from the start if it still sounds).</summary>
    public void PlayButtonSound() => buttonClickSource?.Play();

    /// <summary>The settings card's music switch: sets <see cref="backgroundState"/> and applies it at once.</summary>
    public void SwitchMusic(bool on)
    {
        backgroundState = on;
        CheckBGState();
    }

    private void CheckBGState()
    {
        if (!isGamePlayMode) return;
        var bg = bgSoundSource;
        if (bg is null) return;
        if (backgroundState)
        {
            if (!bg.Enabled || !bg.SceneObject.ActiveInHierarchy) bg.Enabled = true;
            bg.Play();
        }
        else if (bg.IsPlaying)
        {
            bg.Pause();
        }
    }

    private void OnHome()
    {
        isGamePlayMode = true;
        if (bgSoundSource is not null) bgSoundSource.Volume = 0.2f;
        CheckBGState();
    }

    private void OnGameplay()
    {
        isGamePlayMode = true;
        if (bgSoundSource is not null) bgSoundSource.Volume = 0.5f;
    }

    private void OnLevelComplete()
    {
        if (bgSoundSource is not null) bgSoundSource.Volume = 0.2f;
    }

    private void OnLevelFail()
    {
        if (bgSoundSource is not null) bgSoundSource.Enabled = false;
    }
}
