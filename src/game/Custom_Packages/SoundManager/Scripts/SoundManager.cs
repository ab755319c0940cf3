/*
 * Gives callers one shared object with a nullable slot for each sound clip; the play methods have
 * empty bodies, so calling them has no effect, whatever clip or volume is passed.
 */
using Kelvane.Singletons;
using Pellora.Platform.Audio;

public class SoundManager : SingletonLocal<SoundManager>
{
    // filled in by the UI work
    public AudioClip? cashPick;
    public AudioClip? checkPoint;
    public AudioClip? jump;
    public AudioClip? hit;
    public AudioClip? groundTouch;
    public AudioClip? respawn;
    public AudioClip? winClip;
    public AudioClip? failClip;
    public AudioClip? skinUnlock;

    public void PlayOneShot(AudioClip? clip, float volume) { }

    public void PlayMainSounds(AudioClip? clip, float volume) { }

    public void PlayButtonSound() { }
}
