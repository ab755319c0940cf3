using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Levels;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Logging;
using Xunit.Abstractions;

namespace Pellora.Game.Tests.Autopilot;

public class AutopilotTests(ITestOutputHelper output)
{
    /// <summary>Game time a level may take: the longest takes the autopilot under 40 s without a fall, so a level that costs it a retry shows.</summary>
    private const float Budget = 60f;

    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        var levels = LevelLibrary.Default.Levels;
        for (int i = 0; i < levels.Count; i++) data.Add(i, levels[i].FileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_finishes_the_level_through_the_finger_alone(int index, string file) =>
        FinishLevel(index, file, new Vector2(540, 960), 60);

    // the finger's moves are worked out from the screen's size and the frame's length: a landscape window, a tall
    // phone, a slow and a fast display all get the same play
    [Theory]
    [InlineData(1280, 720, 30)]
    [InlineData(1080, 1920, 144)]
    public void The_autopilot_plays_the_same_on_any_screen_and_frame_rate(int width, int height, int framesPerSecond)
    {
        var last = LevelLibrary.Default.Levels.Count - 1;
        FinishLevel(last, LevelLibrary.Default.Levels[last].FileName, new Vector2(width, height), framesPerSecond);
    }

    // on the home screen every moving body falls asleep and the world stops solving; the first touch must still roll the ball
    [Fact]
    public void A_player_who_waits_on_the_home_screen_until_the_world_rests_still_plays_the_level() =>
        FinishLevel(0, LevelLibrary.Default.Levels[0].FileName, new Vector2(540, 960), 60, waitFirst: 5f);

    // days of play in one process: every clock must still tell one frame from the next
    [Theory]
    [InlineData(1 << 20)]
    [InlineData(1 << 24)]
    public void The_autopilot_still_finishes_a_level_when_the_engine_has_run_for_days(double clockStart) =>
        FinishLevel(0, LevelLibrary.Default.Levels[0].FileName, new Vector2(540, 960), 60, clockStart: clockStart);

    private void FinishLevel(int index, string file, Vector2 screen, int framesPerSecond, float waitFirst = 0f, double clockStart = 0)
    {
        // the drag meters' values are static and outlive a scene; start every level from the same reading
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        using var log = Log.Capture();
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = screen;
        host.Host.FrameTime = 1f / framesPerSecond;
        if (clockStart > 0) host.Engine.Clock.StartAt(clockStart);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions { TestLevelIndex = index }));
        host.Host.LoadScene(GameScene.Name);
        if (waitFirst > 0f)
        {
            int frames = (int)(waitFirst * framesPerSecond);
            host.Host.Step(frames);
            long resting = host.Engine.Physics.RestingSteps;
            host.Host.Step(frames);
            long steps = (long)(waitFirst / host.Engine.Clock.FixedDeltaTime);
            Assert.True(host.Engine.Physics.RestingSteps - resting > steps * 9 / 10, $"the idle home screen should rest: {host.Engine.Physics.RestingSteps - resting} of about {steps} steps");
        }
        var pilot = AutopilotDriver.Install();

        bool done = host.Host.RunUntil(() => pilot.CompletedLevels > 0, (int)(Budget * framesPerSecond));

        float seconds = (float)(host.Engine.Clock.Time - clockStart);
        output.WriteLine($"{file}: complete {done} after {seconds:0.0} s, {pilot.FailedAttempts} failed attempts, {log.Infos.Count(l => l == "Player Hit")} hits");
        Assert.True(done, $"{file} was not finished within {Budget} s ({pilot.FailedAttempts} failed attempts)");
        // it times every hammer and spinner: a hit means it rolled into one
        Assert.DoesNotContain("Player Hit", log.Infos);
        Assert.Equal(GameState.Complete, host.Host.Scenes.FindFirst<GameController>()!.State);
        Assert.Empty(log.Errors);
        // it played through the screen's own button, not round it
        Assert.DoesNotContain(log.Infos, l => l.StartsWith("Autopilot: no play button", StringComparison.Ordinal));
    }
}
