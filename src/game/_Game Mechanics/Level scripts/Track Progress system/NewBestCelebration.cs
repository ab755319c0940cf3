using Pellora.Platform.Audio;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>On the "NEW BEST" badge: a fanfare each time the badge is shown (a beaten best time).</summary>
public sealed class NewBestCelebration : Component
{
    internal string clipName = "unlock";
    internal float volume = 0.9f;
    private AudioClip? _clip;

    /// <summary>Times the fanfare was played.</summary>
    internal int Played { get; private set; }

    protected override void Created() => _clip = Engine.ClipLibrary.Get(clipName);

    protected override void OnEnabled()
    {
        // the badge is built hidden: only a real showing cheers
        if (!IsLive || _clip is null) return;
        SoundManager.Instance?.PlayOneShot(_clip, volume);
        Played++;
    }
}
