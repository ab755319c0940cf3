/*
 * Plays real levels with held keys and checks that the view stays with the track, that respawns
 * face along it and that input outside play does nothing. KeyedLevel loads the game scene on a
 * chosen level, starts play through the real button and steps frames while a key is down. Its
 * static members look up the ball, state and route in the current engine, so they need a live
 * KeyedLevel. Tests place the ball by writing to its body, then compare angles on the ground or
 * distances.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Platform;
using Pellora.Platform.Events;
using Pellora.Platform.Input;
using Pellora.Platform.Persistence;
using Pellora.Platform.Physics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests._Game_Mechanics.Main_Controller;

/// <summary>The real game scene on one level of the table, steered with keys as a desktop newcomer would.</summary>
internal sealed class KeyedLevel : IDisposable
{
    private readonly GameTestHost _host;

    public KeyedLevel(int index)
    {
        // These measurements are static and would otherwise carry over from an earlier test, so
        // they are cleared before the scene is built.
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        // Input can be handed over here because property initialisers run before the constructor
        // body.
        _host = new GameTestHost(screenSize: new Vector2(540, 960), input: Input);
        // Written before the scene is loaded, so that the preference is already in place when the
        // scene reads it.
        Prefs.SetInt("IsFirstTime", 0);
        // Hold turns seconds into frames at 60 a second; another frame time here would make its
        // durations wrong.
        _host.Host.FrameTime = 1f / 60f;
        _host.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
        _host.Load(GameScene.Name);
        _host.Step(2);
    }

    public FakeInputSource Input { get; } = new();

    public GameTestHost Host => _host;

    /// <summary>
    /// Searched anew on each read, so the result belongs to the scene loaded at that moment;
    /// without a loaded scene it throws.
    /// </summary>
    public static Rigidbody Ball => Engine.Current.Scenes.FindFirst<RollController>()!.GetComponent<Rigidbody>()!;

    public static GameState State => Engine.Current.Scenes.FindFirst<GameController>()!.State;

    public static LevelRoute Route => RefrenceManager.Instance!.LevelManager!.CurrentLevel.levelObject!.SceneObject.GetComponent<LevelRoute>()!;

    /// <summary>Angle on the ground between the view and the track's direction at the ball (degrees).</summary>
    public static float ViewOffTrack() => OffTrack(Camera.Main!.Transform.Forward, Ball.Position);

    /// <summary>Angle on the ground between <paramref name="forward"/> and the track's direction at <paramref name="at"/> (degrees).</summary>
    public static float OffTrack(Vector3 forward, Vector3 at)
    {
        var along = CameraAlignmentProbe.RouteDirectionAt(Route, at);
        // Dropping the height keeps the camera's downward tilt out of the angle. A vertical
        // forward has no direction left on the ground and cannot be measured.
        forward.Y = 0f;
        // Rounding can push the dot product of two parallel unit vectors slightly past 1, where
        // Acos returns NaN; the clamp keeps that case at 0 degrees.
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), along), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    public void Tap(string buttonName)
    {
        // Asks for an active button, so one of the same name on a hidden screen is passed over,
        // and a missing one stops the test with its name.
        var button = Engine.Current.Scenes.FindAll<Button>().Find(b => b.Name == buttonName && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"no {buttonName} on the screen");
        _host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
    }

    /// <summary>
    /// Has to be called with the tap-to-play button on the screen. The two frames let the state
    /// change go through, and the check stops a test that would otherwise run at home.
    /// </summary>
    public void Play()
    {
        Tap(GameScene.TapToPlayButtonName);
        _host.Step(2);
        Assert.Equal(GameState.Gameplay, State);
    }

    /// <summary>
    /// Replaces whatever keys were down, then steps the frames and calls eachFrame after each. The
    /// key stays down on return, so two calls with the same key act as one long press; callers
    /// clear KeysDown to let go. 0.5 s is 30 frames.
    /// </summary>
    public void Hold(Key key, float seconds, Action? eachFrame = null)
    {
        Input.KeysDown.Clear();
        Input.KeysDown.Add(key);
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            _host.Step();
            eachFrame?.Invoke();
        }
    }

    public void Dispose() => _host.Dispose();
}

public class TrackAheadTests
{
    [Theory]
    [InlineData(0, 0.6f, Key.S, 0.5f)]
    [InlineData(1, 0.5f, Key.S, 0.5f)]
    [InlineData(6, 0.45f, Key.S, 0.5f)]
    [InlineData(0, 2.5f, Key.S, 2.2f)]
    [InlineData(0, 2f, Key.D, 0.8f)]
    [InlineData(1, 2f, Key.A, 0.6f)]
    public void Braking_or_dodging_with_held_keys_never_turns_the_view_away_from_the_track(int level, float before, Key key, float seconds)
    {
        using var g = new KeyedLevel(level);
        g.Play();
        float worst = 0f;
        bool fell = false;
        int respawns = 0;
        RefrenceManager.Instance!.GlobalEvents!.OnBallRespawn.Add(_ => respawns++);
        void Watch()
        {
            // Once set, the flag stays set: after a fall the view is moved for other reasons, so
            // later angles must not count toward the worst one.
            fell |= respawns > 0 || KeyedLevel.State != GameState.Gameplay;
            if (!fell) worst = MathF.Max(worst, KeyedLevel.ViewOffTrack());
        }
        // Three phases: roll forward, brake or dodge, then forward again. The last one matters
        // because a view that had turned would now send the ball the wrong way.
        g.Hold(Key.W, before, Watch);
        var rolled = KeyedLevel.Ball.Velocity;
        g.Hold(key, seconds, Watch);
        var braked = KeyedLevel.Ball.Velocity;
        g.Hold(Key.W, 1.5f, Watch);
        g.Input.KeysDown.Clear();

        // Measuring stops at a fall, so a low worst angle would then cover just part of the run
        // and pass without meaning.
        Assert.False(fell, "the ball left the track: the case shows nothing");
        // the brake really reversed the roll; the dodge really turned it
        if (key == Key.S) Assert.True(Vector3.Dot(rolled, braked) < 0f, $"rolled {rolled}, after the brake {braked}");
        else Assert.True(MathF.Abs(braked.X) > 1f, $"rolled {rolled}, after the dodge {braked}");
        Assert.True(worst < 45f, $"the view turned {worst:0} degrees from the track");
    }

    [Fact]
    public void Without_a_route_the_view_still_follows_the_balls_heading()
    {
        using var t = BallTestHost.Flat();
        var body = t.Rig.BallBody;
        // Without gravity and drag the ball glides at a constant speed and direction, so the
        // heading the view has to follow does not change during the ten seconds.
        body.UseGravity = false;
        body.Drag = 0f;
        body.Position = new Vector3(0f, 3f, 0f);
        body.Velocity = new Vector3(-14f, 0f, -14f);
        t.Run(600);
        float yaw = RollController.YawOf(t.Rig.CameraRig.Transform.Forward);
        // Moving along (-1, 0, -1) is a yaw of 225 degrees, counted from +z toward +x; the range
        // allows 10 degrees to either side.
        Assert.InRange(yaw, 215f, 235f);
    }

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    public void A_respawn_faces_down_the_track_and_a_held_key_waits(Key held)
    {
        // the easy bend's checkpoint stands after a turn to the left
        using var g = new KeyedLevel(1);
        g.Play();
        var respawn = RefrenceManager.Instance!.RespawnManager!;
        var checkpoint = respawn.PlacedCheckPoint!;
        var at = checkpoint.Transform.Position;
        var ball = KeyedLevel.Ball;
        // Standing the ball on the checkpoint collects it, which gives the life the respawn needs.
        ball.Position = at;
        ball.Velocity = Vector3.Zero;
        Assert.True(g.Host.RunUntil(() => respawn.CurrentLives > 0, 120), "the checkpoint gave no life");
        // rolled past it and off the side, the view turning with the fall
        g.Hold(held, 1.0f);
        ball.Position = at + new Vector3(9f, 0f, 0f);
        int respawned = 0;
        RefrenceManager.Instance.GlobalEvents!.OnBallRespawn.Add(_ => respawned++);
        Assert.True(g.Host.RunUntil(() => respawned > 0, 600), "no respawn");

        var parent = Engine.Current.Scenes.FindFirst<CamFollower>()!.cameraParent!.Transform;
        // Checked without a further step, on the rig and on the camera itself, so neither may turn
        // round gradually after the respawn.
        Assert.True(KeyedLevel.OffTrack(parent.Forward, at) < 3f, $"the rig faces {KeyedLevel.OffTrack(parent.Forward, at):0} degrees off the track");
        Assert.True(KeyedLevel.ViewOffTrack() < 3f, $"the view faces {KeyedLevel.ViewOffTrack():0} degrees off the track");
        Assert.True(Vector3.Distance(ball.Position, respawn.LastCheckPoint) < 0.01f);

        // the key held through the fall is ignored for a moment, then counts again
        var start = ball.Position;
        // Stops 0.05 s short of the hold-off, about 15 frames in; the height is left out because
        // the ball may still settle on the track.
        g.Hold(held, RollController.RespawnHoldOff - 0.05f);
        var still = ball.Position - start;
        still.Y = 0f;
        Assert.True(still.Length() < 0.02f, $"the held key moved the ball {still.Length():0.000} at once");
        // Goes on with the same press: the end of the hold-off alone must bring the control back,
        // without letting go of the key.
        g.Hold(held, 1f);
        var moved = ball.Position - start;
        moved.Y = 0f;
        Assert.True(moved.Length() > 0.3f, $"after the hold-off the key moved the ball only {moved.Length():0.00}");
    }

    [Fact]
    public void A_ball_stopped_in_a_bend_lets_the_view_come_round_to_the_track()
    {
        // pressed against the outer rail the ball stands still, so a view that turned only with speed would keep
        // pointing the held key into the rail
        using var g = new KeyedLevel(1);
        g.Play();
        var route = KeyedLevel.Route;
        var ball = KeyedLevel.Ball;
        // the middle of the first long stretch that runs well off +z
        var at = Vector3.Zero;
        // Zero stands for nothing found and lets the loop end at the first stretch longer than 6
        // units and more than 25 degrees off +z. If none fits, the point stays at zero and the
        // angle check below guards the test.
        for (int i = 0; i + 1 < route.Count && at == Vector3.Zero; i++)
        {
            var mid = (route.WorldPoint(i) + route.WorldPoint(i + 1)) * 0.5f;
            if (Vector3.Distance(route.WorldPoint(i), route.WorldPoint(i + 1)) > 6f && KeyedLevel.OffTrack(Vector3.UnitZ, mid) > 25f) at = mid;
        }
        float before = KeyedLevel.OffTrack(Vector3.UnitZ, at);
        Assert.True(before > 20f, $"the track there runs only {before:0} degrees off +z");
        ball.Position = at;
        ball.Velocity = Vector3.Zero;
        var rig = Engine.Current.Scenes.FindFirst<CamFollower>()!.cameraParent!.Transform;
        // Sets the rig to +z, so the view starts more than 20 degrees off the track; ending under
        // 15 is possible only if it turned.
        rig.Rotation = System.Numerics.Quaternion.Identity;
        g.Host.Step(5 * 60);
        // A rolling ball would turn the view by its movement, so the test counts only if the ball
        // stayed practically still.
        Assert.True(ball.Velocity.Length() < 0.2f, $"the ball rolls at {ball.Velocity.Length():0.00}");
        Assert.True(KeyedLevel.OffTrack(rig.Forward, ball.Position) < 15f, $"the view stays {KeyedLevel.OffTrack(rig.Forward, ball.Position):0} degrees off the track");
    }

    [Fact]
    public void Letting_go_after_a_respawn_gives_control_back_at_once()
    {
        using var g = new KeyedLevel(1);
        g.Play();
        var ball = KeyedLevel.Ball;
        g.Hold(Key.W, 0.5f);
        RefrenceManager.Instance!.GlobalEvents!.InvokeBallRespawned(new Vector3(0f, 0.5f, 1.5f));
        // The key goes up for two frames, which has to end the hold-off. Together with the 12
        // frames of the new press that is about 0.23 s, still inside the 0.3 s, so movement shows
        // that the wait was cut short.
        g.Input.KeysDown.Clear();
        g.Host.Step(2);
        var start = ball.Position;
        g.Hold(Key.W, 0.2f);
        var moved = ball.Position - start;
        moved.Y = 0f;
        Assert.True(moved.Length() > 0.03f && moved.Z > 0f, $"moved {moved}");
    }
}

/// <summary>
/// Makes sure that input on the menu, shop and fail screens neither moves the ball nor leaves a
/// push behind for the next start.
/// </summary>
public class OutsidePlayTests
{
    // Drags and keys on a screen that is not play: the first level starts straight with coins on it.
    private static void DragAndPress(KeyedLevel g)
    {
        var finger = g.Host.Finger;
        // just below where TAP TO PLAY stands at home, clear of any button
        var at = new Vector2(270f, 215f);
        finger.Press(at);
        g.Host.Step();
        for (int i = 0; i < 90; i++)
        {
            // The finger jumps 50 pixels up or down each frame and swings 60 to either side, a
            // stroke fast enough to push the ball hard if it were in play.
            finger.MoveTo(at + new Vector2(60f * MathF.Sin(i * 0.3f), i % 2 == 0 ? 25f : -25f));
            g.Host.Step();
        }
        finger.Release();
        g.Hold(Key.W, 1f);
        g.Input.KeysDown.Clear();
        // Gives a delayed push or leftover speed half a second to show before the caller looks at
        // the ball.
        g.Host.Step(30);
    }

    [Theory]
    [InlineData(GameState.Home)]
    [InlineData(GameState.SkinShop)]
    [InlineData(GameState.Fail)]
    public void Drags_and_keys_outside_play_move_nothing(GameState screen)
    {
        using var g = new KeyedLevel(0);
        // a run before this one left the meter's static velocity high
        g.Play();
        g.Hold(Key.W, 0.3f);
        g.Input.KeysDown.Clear();
        // The short run moved the ball, so its place, speed and spin are reset; spin left over
        // would make it roll again.
        KeyedLevel.Ball.Position = Pellora.Game.Scenes.GameScene.BallStart;
        KeyedLevel.Ball.Velocity = Vector3.Zero;
        KeyedLevel.Ball.AngularVelocity = Vector3.Zero;
        g.Host.Step(30);
        GameController.changeGameState.Raise(screen);
        g.Host.Step(30);
        var start = KeyedLevel.Ball.Position;
        // The run before may have collected coins, so the count is compared with this value and
        // not with zero.
        int coins = CoinsManager.Instance!.CollectedCoins;

        DragAndPress(g);

        // Rules out that the drag hit a button and left the screen, in which case the checks below
        // would be about another state.
        Assert.Equal(screen, KeyedLevel.State);
        Assert.True(Vector3.Distance(start, KeyedLevel.Ball.Position) < 0.01f, $"the ball moved from {start} to {KeyedLevel.Ball.Position}");
        Assert.Equal(coins, CoinsManager.Instance.CollectedCoins);
    }

    [Fact]
    public void Tap_to_play_after_a_drag_at_home_starts_at_the_start_with_no_push()
    {
        using var g = new KeyedLevel(0);
        Assert.Equal(GameState.Home, KeyedLevel.State);
        DragAndPress(g);
        // whatever moved the ball behind the menu, play starts from the level's start
        KeyedLevel.Ball.Position = Pellora.Game.Scenes.GameScene.BallStart + new Vector3(0f, 0f, 12f);
        g.Host.Step();

        g.Play();

        Assert.True(Vector3.Distance(Pellora.Game.Scenes.GameScene.BallStart, KeyedLevel.Ball.Position) < 0.05f, $"play starts at {KeyedLevel.Ball.Position}");
        // The drag at home was a fast one, so its velocity must be gone by now; a leftover value
        // would act as a push as soon as a finger or key steers.
        Assert.Equal(0f, TouchLengthAndVelocity.CurrentDragVelocity);
        g.Host.Step(30);
        Assert.True(KeyedLevel.Ball.Velocity.Length() < 0.05f, $"the ball rolls off at {KeyedLevel.Ball.Velocity}");
    }
}
