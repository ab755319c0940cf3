using Pellora.Game.Content;
using Pellora.Platform.Audio;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The sound manager: one source for the music, the click, the effects and the jingles, every clip it hands out and the pieces of music.</summary>
    internal static SoundManager BuildSound()
    {
        GameContent.Register();
        var root = new SceneObject("SoundManager");
        // the pieces of music are long: the manager puts each on this source once it is made, without waiting for it
        var music = Source(root, "Music", null, volume: 0.2f, loop: true);
        var click = Source(root, "ButtonClick", "click", volume: 0.55f);
        var effects = Source(root, "Effects", null, volume: 0.8f);
        var jingles = Source(root, "MainSounds", null, volume: 0.9f);
        return root.AddComponent<SoundManager>(s =>
        {
            s.bgSoundSource = music;
            s.buttonClickSource = click;
            s.effectSource = effects;
            s.mainSoundSource = jingles;
            s.winClip = AudioClips.Get("win");
            s.failClip = AudioClips.Get("lose");
            s.cashPick = AudioClips.Get("coin");
            s.finishLine = AudioClips.Get("finish");
            s.skinUnlock = AudioClips.Get("unlock");
            s.bonusCash = AudioClips.Get("bonus");
            s.checkPoint = AudioClips.Get("checkpoint");
            s.jump = AudioClips.Get("jump");
            s.hit = AudioClips.Get("hit");
            s.groundTouch = AudioClips.Get("land");
            s.respawn = AudioClips.Get("respawn");
            // the music plays unless the player's music switch says otherwise
            s.backgroundState = true;
            s.homeMusic = "music-home";
            s.playMusic = "music-play";
            s.completeMusic = "music-complete";
        });
    }

    /// <summary>
    /// A null clip name skips the lookup and leaves the source empty; volume and loop are set
    /// either way.
    /// </summary>
    private static AudioSource Source(SceneObject root, string name, string? clip, float volume, bool loop = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, false);
        return obj.AddComponent<AudioSource>(a =>
        {
            if (clip is not null) a.Clip = AudioClips.Get(clip);
            a.Volume = volume;
            a.Loop = loop;
        });
    }
}
