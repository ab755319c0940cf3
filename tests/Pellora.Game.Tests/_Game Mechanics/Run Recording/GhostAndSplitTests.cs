using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Runs;
using Pellora.Platform.Events;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Run_Recording;

public class GhostAndSplitTests
{
    // the second level: a bend, coins and a checkpoint, nothing that moves on its own
    private const int Level = 1;

    [Fact]
    public void The_ghost_rolls_the_kept_run_in_step_with_play_while_the_player_stands_still_and_touches_nothing()
    {
        using var game = new RunGame();
        game.Load(Level);
        var kept = new Dictionary<int, Vector3>();
        AutopilotDriver.Install();
        Assert.True(game.RunUntil(() =>
        {
            if (game.Recorder.InRun) kept[game.Recorder.RunSteps] = game.Ball.Position;
            return game.Recorder.Begun && !game.Recorder.InRun;
        }, 8000));
        SceneObject.Destroy(game.Host.Engine.Scenes.FindFirst<AutopilotDriver>()!.SceneObject);

        // the same level again; this time the player taps play and lets go
        game.Load(Level);
        game.Host.Step(3);
        var ghost = game.Ghost;
        Assert.NotNull(ghost.Run);
        Assert.Null(ghost.GetComponent<Collider>());
        Assert.Null(ghost.GetComponent<Rigidbody>());
        var start = game.Ball.Position;
        GameController.changeGameState.Raise(GameState.Gameplay);
        int checkedFrames = 0;
        for (int frame = 0; frame < 600 && game.Recorder.InRun || frame < 2; frame++)
        {
            game.Step();
            int n = game.Recorder.RunSteps;
            if (n < 2 || !kept.TryGetValue(n, out var now) || !kept.TryGetValue(n - 1, out var before)) continue;
            Assert.True(ghost.IsShown, $"hidden at step {n}");
            // between where the kept ball was one step before and where it is now
            float gap = Vector3.Distance(ghost.Transform.Position, now);
            Assert.True(gap <= Vector3.Distance(before, now) + 0.01f, $"step {n}: the ghost is {gap} from the kept ball");
            checkedFrames++;
        }
        Assert.True(checkedFrames > 300, $"only {checkedFrames} frames checked");
        // the ghost went on; the ball stayed where it was
        Assert.True(Vector3.Distance(start, game.Ball.Position) < 0.2f);
        Assert.True(Vector3.Distance(game.Ball.Position, ghost.Transform.Position) > 10f);
    }

    [Fact]
    public void With_the_ghost_switched_off_it_is_not_drawn_and_the_ball_rolls_the_same_path_either_way()
    {
        RunRecording recorded;
        using (var live = new RunGame())
        {
            live.Load(Level);
            Assert.True(live.Play());
            recorded = live.TakeRecording();
        }
        RunRecording Replay(bool ghostOn)
        {
            using var game = new RunGame();
            GhostBall.SwitchedOn = ghostOn;
            // the run races its own ghost
            RunArchive.Open(game.DataFolder).Offer(recorded);
            game.Load(Level, recorded);
            bool everShown = false;
            Assert.True(game.RunUntil(() =>
            {
                everShown |= game.Ghost.IsShown;
                return game.Recorder.Begun && !game.Recorder.InRun;
            }, 8000));
            Assert.Equal(ghostOn, everShown);
            return game.TakeRecording();
        }
        RunGame.SamePath(Replay(ghostOn: true), Replay(ghostOn: false));
    }

    [Fact]
    public void Splits_read_the_time_against_the_kept_run_at_the_checkpoint_and_the_finish_behind_and_ahead()
    {
        const int Late = 21;
        using var game = new RunGame();
        game.Load(Level);
        Assert.True(game.Play());
        var first = game.TakeRecording();
        Assert.Equal(1, first.CheckpointCount);
        SceneObject.Destroy(game.Host.Engine.Scenes.FindFirst<AutopilotDriver>()!.SceneObject);

        // kept: the same run as if 21 steps slower at every split, then as if 21 steps faster
        var behind = Splits(game, first, Shifted(first, Late));
        Assert.Equal([-0.42, -0.42], behind.Select(s => s.Value));
        Assert.All(behind, s => Assert.Equal(("\u22120.42", RunSplits.Ahead), (s.Text, s.Colour)));
        // a replay quits at its end; one that stays on the end, as in a window, shows the complete card first
        List<Split> ahead;
        RunReplay.QuitDelaySeconds = 2f;
        try
        {
            ahead = Splits(game, first, Shifted(first, -Late));
        }
        finally
        {
            RunReplay.QuitDelaySeconds = 0f;
        }
        Assert.Equal([0.42, 0.42], ahead.Select(s => s.Value));
        Assert.All(ahead, s => Assert.Equal(("+0.42", RunSplits.Behind), (s.Text, s.Colour)));
        // the card's table: the checkpoint and the finish, each with its time and split
        var splits = game.Splits;
        // the complete card opens a second after the finish
        Assert.True(game.RunUntil(() => splits.table!.ActiveInHierarchy, 120));
        Assert.Equal("CHECKPOINT 1", splits.rowNames[0].PlainText);
        Assert.Equal("FINISH", splits.rowNames[1].PlainText);
        Assert.Equal(Dunmere.LeveManagement.BestTimes.Format(first.Seconds), splits.rowTimes[1].PlainText);
        Assert.Equal("+0.42", splits.rowSplits[1].PlainText);
        Assert.Equal(RunSplits.Behind, splits.rowSplits[1].Color);
    }

    private sealed record Split(double Value, string Text, Pellora.Platform.Rendering.Color Colour);

    // `run` with every split `steps` later (earlier when negative)
    private static RunRecording Shifted(RunRecording run, int steps)
    {
        var shifted = new RunRecording();
        shifted.Begin(run.LevelId, run.StartStep, run.Lives, run.StepSeconds);
        int checkpoint = run.CheckpointStep(0) + steps;
        for (int i = 0; i < run.Steps + steps; i++)
        {
            shifted.AddStep(Vector3.Zero, RollInput.None);
            if (i + 1 == checkpoint) shifted.AddCheckpoint();
        }
        shifted.Finish();
        return shifted;
    }

    // replays `run` racing `kept` and takes every split label as it appears, in a run of its own on the same folder:
    // a replay ends the game, as the command line's does
    private static List<Split> Splits(RunGame game, RunRecording run, RunRecording kept)
    {
        game.Host.Restart();
        var archive = RunArchive.Current;
        archive.Forget();
        File.Delete(game.RunFile(run.LevelId));
        Assert.True(archive.Offer(kept));
        game.Load(Level, run);
        var seen = new List<Split>();
        int count = 0;
        Assert.True(game.RunUntil(() =>
        {
            var splits = game.Splits;
            if (splits.Count > count && splits.LastSplit is { } value)
            {
                count = splits.Count;
                seen.Add(new Split(Math.Round(value, 2), splits.label!.PlainText, splits.label.Color));
                Assert.True(splits.labelHolder!.ActiveInHierarchy);
            }
            return game.Recorder.Begun && !game.Recorder.InRun;
        }, 8000));
        return seen;
    }
}
