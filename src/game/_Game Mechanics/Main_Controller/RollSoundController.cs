/*
 * Gameplay start enables the audio source and sets the flag that lets the frame step run; level
 * fail or completion reverses both. While the flag is set, each frame casts a ray downwards: a hit
 * starts or retunes the sound from the ball's speed, a miss stops it. Without an audio source only
 * the ground test remains.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform.Audio;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.BallControlls;

/// <summary>Plays the rolling loop while the ball is on the ground during play; pitch and volume rise with its speed.</summary>
public class RollSoundController : Component
{
    internal Rigidbody? ballRigidbody;
    internal AudioSource? ballAudioSource;
    public float rayDistance = 1f;
    public float pitchMultiplier = 0.1f;
    public float minPitch = 0.5f;
    public float maxPitch = 2f;
    public float maxVolume = 1f;
    private bool isGrounded;
    private bool isGamePlayMode;

    /// <summary>Result of the last ground test.</summary>
    internal bool IsGrounded => isGrounded;

    protected override void Created()
    {
        if (ballAudioSource is not null) ballAudioSource.Enabled = false;
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelFail.Add(ShutOff);
        GameController.onLevelComplete.Add(ShutOff);
    }

    protected override void EveryFrame()
    {
        // Outside gameplay no ray is cast, so IsGrounded keeps its last result.
        if (!isGamePlayMode) return;
        isGrounded = PhysicsQuery.Raycast(Transform.Position, -Vector3.UnitY, rayDistance);
        if (isGrounded) SyncSound();
        else ballAudioSource?.Stop();
    }

    private void SyncSound()
    {
        if (ballAudioSource is null) return;
        // Playing only when stopped keeps the loop from restarting every frame.
        if (!ballAudioSource.IsPlaying) ballAudioSource.Play();
        float speed = ballRigidbody?.Velocity.Length() ?? 0f;
        // With the default fields, speed 4 gives t 0.4, hence pitch 1.1 and volume 0.4; from speed
        // 10 both stay at their maximum.
        float t = Math.Clamp(speed * pitchMultiplier, 0f, 1f);
        ballAudioSource.Pitch = Math.Clamp(minPitch + (maxPitch - minPitch) * t, minPitch, maxPitch);
        ballAudioSource.Volume = Math.Clamp(speed * pitchMultiplier, 0f, maxVolume);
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
