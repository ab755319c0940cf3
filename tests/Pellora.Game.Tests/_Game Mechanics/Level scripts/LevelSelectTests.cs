/*
 * Checks replaying a finished level from the home screen's strip of cells. A tap on a finished
 * cell starts that level in test mode, and leaving it by the finish or by a retry after failing
 * must bring back the normal next level with the saved progress unchanged. The tests drive the
 * game by taps and steps and read the state through ProgressGame, whose strip and levels are
 * looked up afresh after each reload.
 */
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.Platform.Events;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

public class LevelSelectTests
{
    [Fact]
    public void A_tap_on_a_finished_cell_replays_that_level_once_and_leaves_the_progress_alone()
    {
        // three levels finished: the strip's fourth cell is current
        using var game = new ProgressGame("NNBNN", savedLevel: 3, currentCell: 3);
        // Kept to tell a reload from no reaction: the strip holds this same object until a tap
        // rebuilds it.
        var cells = ProgressGame.Strip.cells;
        Assert.Equal("1+ 2+ 3B+ 4C 5", ProgressGame.Describe(cells));
        int coins = CoinsManager.Instance!.Coins;

        // the current and the upcoming cells do nothing
        game.Tap(cells[3].replayButton!);
        game.Tap(cells[4].replayButton!);
        game.Host.Step();
        Assert.Same(cells, ProgressGame.Strip.cells);
        Assert.Equal(GameState.Home, ProgressGame.State);

        game.Tap(cells[1].replayButton!);
        game.Host.Step();
        Assert.NotSame(cells, ProgressGame.Strip.cells);
        // the replay goes straight into play, on table entry 1, in test mode, labelled as the level chosen
        Assert.True(game.Host.RunUntil(() => ProgressGame.State == GameState.Gameplay, 10));
        Assert.True(ProgressGame.Levels.IsTestingCurrentLevel);
        // LevelNo counts from 0 while the label counts from 1, so entry 1 reads as level 02.
        Assert.Equal(1, ProgressGame.Levels.LevelNo);
        Assert.Equal("Level 02", RefrenceManager.Instance!.UiManager!.levelNoText!.Value);

        game.Host.RunSeconds(0.5f);
        game.Finish();
        // Taken before Next leaves the finished replay, so that it can be added to the starting
        // coins at the end.
        int collected = CoinsManager.Instance!.CollectedCoins;
        Assert.Equal(3, game.SavedLevel);
        Assert.Equal((3, null), game.StripKeys());
        // The time belongs to the level replayed, entry 1, and not to entry 3, which the saved
        // progress points at.
        Assert.NotNull(BestTimes.Current.Get("l1.json"));
        Assert.Null(BestTimes.Current.Get("l3.json"));

        game.Next();
        // back to the normal next level, with the coins of the replay kept
        Assert.Equal(GameState.Home, ProgressGame.State);
        Assert.False(ProgressGame.Levels.IsTestingCurrentLevel);
        Assert.Equal(3, ProgressGame.Levels.LevelNo);
        Assert.Equal("LEVEL 04", ProgressGame.Levels.levelNoText!.Value);
        Assert.Equal("1+ 2+ 3B+ 4C 5", ProgressGame.Describe(ProgressGame.Strip.cells));
        Assert.Equal(coins + collected, CoinsManager.Instance!.Coins);
    }

    /// <summary>
    /// The entry is (number - 1) % length, as numbers count from 1: 7 in a table of 5 gives 6 % 5 =
    /// 1, and 5 gives the last entry, 4.
    /// </summary>
    [Theory]
    // a level past the table replays the entry it wraps to
    [InlineData(7, 5, 1)]
    [InlineData(5, 5, 4)]
    [InlineData(1, 5, 0)]
    public void A_level_number_maps_to_the_table_entry_it_plays(int number, int length, int index) =>
        Assert.Equal(index, LevelReplay.TableIndex(number, length));

    [Fact]
    public void A_failed_replay_retries_into_the_normal_level()
    {
        using var game = new ProgressGame("NNBNN", savedLevel: 2, currentCell: 2);
        game.Tap(ProgressGame.Strip.cells[0].replayButton!);
        game.Host.Step();
        Assert.True(game.Host.RunUntil(() => ProgressGame.State == GameState.Gameplay, 10));
        Assert.Equal(0, ProgressGame.Levels.LevelNo);

        GameController.changeGameState.Raise(GameState.Fail);
        // The fail panel does not have to appear at once, so the test waits up to 180 steps for it
        // before pressing the button.
        Assert.True(game.Host.RunUntil(() => RefrenceManager.Instance!.UiManager!.levelFailPanel!.ActiveSelf, 180));
        game.Tap("RetryButton");
        game.Host.Step();

        Assert.Equal(GameState.Home, ProgressGame.State);
        Assert.False(ProgressGame.Levels.IsTestingCurrentLevel);
        // The saved level is 2 and the replay was entry 0, so a retry that repeated the replay
        // would show 0 here.
        Assert.Equal(2, ProgressGame.Levels.LevelNo);
    }
}
