using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform.Audio;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.WorldItems;

namespace Pellora.BallControlls;

/// <summary>
/// Plays the rolling loop while the ball is on the ground during play; pitch and volume rise with its speed. On a
/// plank it plays the plank's softer, hollow loop, at <see cref="plankVolume"/> of the loudness; in the air nothing.
/// </summary>
public class RollSoundController : Component
{
    internal Rigidbody? ballRigidbody;
    internal AudioSource? ballAudioSource;
    public float rayDistance = 1f;
    public float pitchMultiplier = 0.1f;
    public float minPitch = 0.5f;
    public float maxPitch = 2f;
    public float maxVolume = 1f;

    /// <summary>The loop played while the ball rolls on a plank (null: the ground loop everywhere).</summary>
    public AudioClip? plankClip;

    /// <summary>Share of the loudness on a plank: wood under a rolling ball sounds softer than the track.</summary>
    public float plankVolume = 0.6f;

    private AudioClip? _groundClip;
    private Collider? _lastGround;
    private bool _onPlank;
    private bool isGrounded;
    private bool isGamePlayMode;

    /// <summary>Result of the last ground test.</summary>
    internal bool IsGrounded => isGrounded;

    /// <summary>True while the last ground test found a plank under the ball.</summary>
    internal bool OnPlank => isGrounded && _onPlank;

    protected override void Created()
    {
        if (ballAudioSource is not null)
        {
            ballAudioSource.Enabled = false;
            _groundClip = ballAudioSource.Clip;
        }
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelFail.Add(ShutOff);
        GameController.onLevelComplete.Add(ShutOff);
    }

    protected override void EveryFrame()
    {
        if (!isGamePlayMode) return;
        isGrounded = Engine.Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, rayDistance);
        if (isGrounded) Surface(hit.Collider);
        if (isGrounded) SyncSound();
        else ballAudioSource?.Stop();
    }

    // the loop for what is under the ball; the plank test runs only when the ground changes
    private void Surface(Collider ground)
    {
        if (ReferenceEquals(ground, _lastGround)) return;
        _lastGround = ground;
        _onPlank = ground.GetComponent<Plank>() is not null;
        if (ballAudioSource is null) return;
        var clip = _onPlank && plankClip is not null ? plankClip : _groundClip;
        if (ReferenceEquals(ballAudioSource.Clip, clip)) return;
        // the loop changes under the rolling ball at once, with no restart of the ground test
        ballAudioSource.Clip = clip;
    }

    private void SyncSound()
    {
        if (ballAudioSource is null) return;
        if (!ballAudioSource.IsPlaying) ballAudioSource.Play();
        float speed = ballRigidbody?.Velocity.Length() ?? 0f;
        float t = Math.Clamp(speed * pitchMultiplier, 0f, 1f);
        ballAudioSource.Pitch = Math.Clamp(minPitch + (maxPitch - minPitch) * t, minPitch, maxPitch);
        float volume = Math.Clamp(speed * pitchMultiplier, 0f, maxVolume);
        ballAudioSource.Volume = _onPlank ? volume * Math.Clamp(plankVolume, 0f, 1f) : volume;
    }

    private void OnGameplay()
    {
        if (!IsLive) return;
        if (ballAudioSource is not null) ballAudioSource.Enabled = true;
        isGamePlayMode = true;
    }

    public void ShutOff()
    {
        if (!IsLive) return;
        if (ballAudioSource is not null) ballAudioSource.Enabled = false;
        isGamePlayMode = false;
    }
}
