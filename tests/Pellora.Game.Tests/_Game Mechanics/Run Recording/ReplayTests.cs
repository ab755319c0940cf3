using System.Numerics;
using Dunmere.LeveManagement;
using Pellora.BallControlls;
using Pellora.Game.Runs;

namespace Pellora.Game.Tests._Game_Mechanics.Run_Recording;

public class ReplayTests
{
    // a window's uneven frames: fast and slow ones, some with no physics step and some with several
    private static readonly float[] Uneven = [1f / 144f, 1f / 30f, 0.011f, 1f / 60f, 0.047f, 0.003f, 1f / 90f];

    [Theory]
    [InlineData(0, "01-first-roll")]
    [InlineData(3, "04-loose-boards")]
    [InlineData(5, "06-first-leap")]
    [InlineData(6, "07-swing-time")]
    public void A_run_played_with_uneven_frames_replays_at_fixed_frames_along_the_same_path_in_the_same_time(int level, string id)
    {
        RunRecording recorded, fromFile;
        using (var live = new RunGame(frameTimes: Uneven))
        {
            live.Load(level);
            // a player who waits a moment on the home screen: the hammers swing on meanwhile
            live.RunUntil(() => false, 97);
            Assert.True(live.Play(), "the autopilot did not finish the level");
            recorded = live.TakeRecording();
            Assert.True(recorded.Finished);
            Assert.Equal(id, recorded.LevelId);
            // the card's time is the run's, counted in the same steps
            Assert.Equal(recorded.Seconds, Timer(live).LastTime);
            // what the game kept on disk is what is replayed
            Assert.True(RunReplay.TryRead(live.RunFile(id), out fromFile, out string problem), problem);
        }

        using var replay = new RunGame();
        replay.Load(level, fromFile);
        Assert.True(replay.RunUntilEnded(), "the replay did not end");
        var outcome = Assert.IsType<RunReplay.Outcome>(RunReplay.Last);
        Assert.Equal(RunReplay.Ending.Finished, outcome.Result);
        Assert.Equal(recorded.Seconds, outcome.Seconds);
        Assert.Equal(recorded.Seconds, Timer(replay).LastTime);
        RunGame.SamePath(recorded, replay.Recorder.Recording!);
    }

    private static LevelTimer Timer(RunGame game) => game.Host.Engine.Scenes.FindFirst<LevelTimer>()!;

    [Theory]
    [InlineData(1, "0:00.02")]
    [InlineData(1149, "0:22.98")]
    [InlineData(1160, "0:23.20")]
    [InlineData(3000, "1:00.00")]
    public void A_run_of_whole_steps_reads_its_hundredths_exactly(int steps, string shown)
    {
        // 0.02 s is no whole float: multiplied out unrounded, 1149 steps read 22.97
        Assert.Equal(shown, BestTimes.Format(RunRecording.SecondsOf(steps, 0.02f)));
    }

    [Fact]
    public void Falls_and_respawns_happen_at_the_same_step_whatever_the_frames()
    {
        // off the back of the first level's start, back at the start, and off again: the same inputs every time
        var run = new RunRecording();
        run.Begin("01-first-roll", startStep: 40, lives: 3, stepSeconds: 0.02f);
        var backwards = RollInput.From(new Vector3(0.1f, 0f, -1f), 1f, 0.00001f, 0.01f);
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 30; i++) run.AddStep(Vector3.Zero, RollInput.None);
            for (int i = 0; i < 200; i++) run.AddStep(Vector3.Zero, backwards);
        }
        run.Finish();

        RunRecording Replay(float[] frames)
        {
            using var game = new RunGame(frameTimes: frames);
            game.Load(0, run);
            Assert.True(game.RunUntilEnded(4000));
            var done = game.TakeRecording();
            Assert.NotEqual(RunReplay.Ending.Finished, RunReplay.Last!.Result);
            return done;
        }

        var steady = Replay([1f / 60f]);
        var uneven = Replay(Uneven);
        // the ball did fall: it came back to the start at least once
        Assert.Contains(Enumerable.Range(1, steady.PathCount - 1), i => steady.PathPoint(i).Y < -2f);
        RunGame.SamePath(steady, uneven);
    }
}
