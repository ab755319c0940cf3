/*
 * Checks how the rolling sound follows the ball's speed, the surface under it and the game state.
 * Hold pins the ball at a chosen place and writes the speed that the sound reads, so pitch and
 * volume can be compared with exact numbers. A test then steps a frame and looks at the
 * AudioSource on the ball. Planks stand at x = 10, away from the ball's usual place at x = 0, so
 * changing x is enough to change the surface.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform.Audio;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;
using Pellora.WorldItems;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

public class RollSoundTests
{
    private static AudioSource Source(BallTestHost t) => t.Rig.Ball.GetComponent<AudioSource>()!;

    /// <summary>Holds the ball still (kinematic) at <paramref name="height"/> while its rigid body reports <paramref name="speed"/>.</summary>
    private static void Hold(BallTestHost t, float speed, float height = 0.5f, float x = 0f)
    {
        var body = t.Rig.BallBody;
        // Kinematic comes first so that gravity and contacts cannot move the ball or change the
        // written velocity during the step.
        body.IsKinematic = true;
        body.Position = new Vector3(x, height, 0f);
        // The factors 0.6 and 0.8 form a direction of length 1, so the body's speed equals the
        // argument: 5 gives (3, 0, 4). The height part stays zero.
        body.Velocity = new Vector3(speed * 0.6f, 0f, speed * 0.8f);
    }

    /// <summary>
    /// The expected values follow pitch = 0.5 + 0.15 * speed and volume = speed / 10, with the
    /// speed capped at 10. Speed 5 gives 1.25 and 0.5, and 25 gives the same as 10. At rest the
    /// loop keeps playing at volume 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(2f, 0.8f, 0.2f)]
    [InlineData(5f, 1.25f, 0.5f)]
    [InlineData(10f, 2f, 1f)]
    [InlineData(25f, 2f, 1f)]
    public void On_the_ground_pitch_and_volume_rise_with_speed_up_to_ten(float speed, float pitch, float volume)
    {
        using var t = BallTestHost.Flat();
        Hold(t, speed);
        t.Step();
        var source = Source(t);
        Assert.True(source.IsPlaying);
        Assert.Equal(pitch, source.Pitch, 4);
        Assert.Equal(volume, source.Volume, 4);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    public void On_a_plank_the_ball_plays_the_softer_plank_loop_at_the_same_pitch_and_back_on_the_track_its_own(float speed)
    {
        using var t = BallTestHost.Flat();
        var plank = new SceneObject("Plank");
        plank.Transform.Position = new Vector3(10f, 0.05f, 0f);
        // The box reaches from x = 9 to x = 11, so the ball held at 0 is clear of it and the one
        // held at 10 is over its middle.
        plank.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.1f, 2f));
        plank.AddComponent<Plank>();
        var source = Source(t);

        Hold(t, speed);
        t.Step();
        Assert.Equal("roll", source.Clip!.Name);
        // The track values are the yardstick for the plank: the pitch has to match and the volume
        // has to be the track's times plankVolume.
        float trackVolume = source.Volume, trackPitch = source.Pitch;

        Hold(t, speed, x: 10f);
        t.Step();
        Assert.True(t.Rig.RollSound.OnPlank);
        Assert.Equal("roll-plank", source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(trackPitch, source.Pitch, 4);
        Assert.Equal(trackVolume * t.Rig.RollSound.plankVolume, source.Volume, 4);
        // Needed besides the product check, which would also pass with a plankVolume of 1 and no
        // audible difference.
        Assert.True(source.Volume < trackVolume);

        Hold(t, speed);
        t.Step();
        Assert.False(t.Rig.RollSound.OnPlank);
        Assert.Equal("roll", source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(trackVolume, source.Volume, 4);
    }

    /// <summary>
    /// Places a thin plank that covers one unit to either side of x; the ball gets onto it when
    /// Hold is called with the same x.
    /// </summary>
    private static SceneObject PlankAt(float x)
    {
        var plank = new SceneObject("Plank");
        plank.Transform.Position = new Vector3(x, 0.05f, 0f);
        plank.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.1f, 2f));
        plank.AddComponent<Plank>();
        return plank;
    }

    // the plank's share is a share: never louder than the track, never below silence
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_plank_share_of_the_loudness_stays_between_silence_and_the_tracks(float share, float ratio)
    {
        using var t = BallTestHost.Flat();
        PlankAt(10f);
        // At speed 6 the track plays at 0.6, so a share of 0.25 gives 0.15, while 1.5 is cut to 1
        // and stays at 0.6 and -0.5 is raised to 0.
        t.Rig.RollSound.plankVolume = share;
        var source = Source(t);
        Hold(t, 6f);
        t.Step();
        float track = source.Volume;
        Hold(t, 6f, x: 10f);
        t.Step();
        Assert.True(t.Rig.RollSound.OnPlank);
        Assert.Equal(track * ratio, source.Volume, 4);
    }

    [Fact]
    public void A_quieter_loop_caps_the_volume_but_not_the_pitch()
    {
        using var t = BallTestHost.Flat();
        t.Rig.RollSound.maxVolume = 0.4f;
        // Speed 10 is where the volume would otherwise reach 1, so the lower limit shows in full
        // while the pitch still reaches 2.
        Hold(t, 10f);
        t.Step();
        Assert.Equal(0.4f, Source(t).Volume, 4);
        Assert.Equal(2f, Source(t).Pitch, 4);
    }

    [Fact]
    public void Without_a_plank_loop_the_ground_loop_plays_on_over_a_plank_only_softer()
    {
        using var t = BallTestHost.Flat();
        PlankAt(10f);
        t.Rig.RollSound.plankClip = null;
        var source = Source(t);
        Hold(t, 6f);
        // Twenty frames move the playback position well away from zero; a restart on the plank
        // would then make the time drop instead of grow.
        t.Run(20);
        float track = source.Volume, playedFor = source.Time;
        Hold(t, 6f, x: 10f);
        t.Step();
        Assert.True(t.Rig.RollSound.OnPlank);
        Assert.Equal("roll", source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > playedFor, "the loop started over");
        Assert.Equal(track * t.Rig.RollSound.plankVolume, source.Volume, 4);
    }

    [Fact]
    public void In_the_air_the_sound_stops_and_landing_starts_it_from_the_beginning()
    {
        using var t = BallTestHost.Flat();
        var source = Source(t);
        Hold(t, 4f);
        t.Run(20);
        Assert.True(source.IsPlaying);
        // The loop must be clearly past its start before the jump, or the small time checked after
        // landing would prove nothing.
        Assert.True(source.Time > 0.1f);

        Hold(t, 4f, height: 3f);
        t.Step();
        Assert.False(t.Rig.RollSound.IsGrounded);
        Assert.False(source.IsPlaying);

        Hold(t, 4f);
        t.Step();
        Assert.True(source.IsPlaying);
        // One step after landing, the position may be at most a few frames in; a paused and
        // resumed loop would still stand beyond 0.1.
        Assert.True(source.Time < 0.05f);
    }

    [Theory]
    [InlineData(GameState.Fail)]
    [InlineData(GameState.Complete)]
    public void The_sound_is_silent_until_gameplay_and_after_the_level_ends(GameState end)
    {
        using var t = BallTestHost.Flat(gameplay: false);
        var source = Source(t);
        // The ball is already rolling on the ground, so the silence checked next can come from the
        // game state alone.
        Hold(t, 6f);
        t.Run(5);
        Assert.False(source.Enabled);
        Assert.False(source.IsPlaying);

        BallTestHost.Request(GameState.Gameplay);
        t.Step();
        // Confirms that gameplay turns the sound on; otherwise the silence checked after the end
        // state would hold for a sound that never played.
        Assert.True(source.IsPlaying);

        BallTestHost.Request(end);
        t.Step();
        Assert.False(source.Enabled);
        Assert.False(source.IsPlaying);
        // the ball still rolls on the ground, but the sound stays off
        t.Run(5);
        Assert.False(source.Enabled);
        Assert.False(source.IsPlaying);
    }
}
