using Kelvane.BasicGameSet;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

public class LevelStripTests
{
    [Theory]
    // a fresh install: numbers from 1, the table's bonus entry marked, the first cell current
    [InlineData("NNBNN", null, null, "1C 2 3B 4 5")]
    // the current marker wins over the bonus marker; finished cells are ticked
    [InlineData("NNBNN", 2, null, "1+ 2+ 3C 4 5")]
    // a stored cell past the strip (a strip made shorter) marks none current
    [InlineData("NNBNN", 5, null, "1+ 2+ 3B+ 4+ 5+")]
    [InlineData("NNBNN", 9, null, "1+ 2+ 3B+ 4+ 5+")]
    // numbers beyond the table take the types of the entries they wrap to: 4..8 play entries 0, 1, 2, 0, 1
    [InlineData("NBN", 0, 4, "4C 5B 6 7 8B")]
    [InlineData("NNNNNNB", 1, 6, "6+ 7C 8 9 10")]
    public void The_strip_shows_its_run_of_numbers_with_the_bonus_and_current_markers(string types, int? cell, int? start, string expected)
    {
        using var game = new ProgressGame(types, currentCell: cell, startCount: start);

        Assert.Equal(expected, ProgressGame.Describe(ProgressGame.Strip.cells));
        // the gameplay display shows the same strip
        Assert.Equal(expected, ProgressGame.Describe(ProgressGame.Strip.mirrorCells));
        // the hint to tap a finished cell shows once there is one
        Assert.Equal(cell > 0, ProgressGame.Strip.replayHint!.ActiveSelf);
    }

    [Fact]
    public void Asking_for_wrapped_types_at_start_up_keeps_the_saved_level_number()
    {
        // numbers 10..14 of a table of three run past its end: the level manager records the repeat and saves its holder,
        // which must already hold the saved number by then
        using var game = new ProgressGame("NBN", savedLevel: 9, startCount: 10);

        Assert.Equal(9, game.SavedLevel);
        Assert.Equal("LEVEL 10", ProgressGame.Levels.levelNoText!.Value);
        Assert.Equal("10C 11B 12 13 14B", ProgressGame.Describe(ProgressGame.Strip.cells));
    }

    [Fact]
    public void Each_completed_level_moves_the_current_cell_on_and_the_sixth_level_starts_the_next_run()
    {
        using var game = new ProgressGame("NNBNN");
        string[] after =
        [
            "1+ 2C 3B 4 5",
            "1+ 2+ 3C 4 5",
            "1+ 2+ 3B+ 4C 5",
            "1+ 2+ 3B+ 4+ 5C",
            "6C 7 8B 9 10",
        ];
        (int?, int?)[] keys = [(1, null), (2, null), (3, null), (4, null), (0, 6)];

        for (int level = 0; level < after.Length; level++)
        {
            string before = ProgressGame.Describe(ProgressGame.Strip.cells);
            game.Play();
            game.Finish();
            Assert.Equal(keys[level], game.StripKeys());
            // the strip on screen waits for the next load
            Assert.Equal(before, ProgressGame.Describe(ProgressGame.Strip.mirrorCells));
            game.Next();
            Assert.Equal(after[level], ProgressGame.Describe(ProgressGame.Strip.cells));
            Assert.Equal(level + 1, game.SavedLevel);
        }

        // the keys last: a new run of the game draws the same strip
        game.Restart();
        Assert.Equal("6C 7 8B 9 10", ProgressGame.Describe(ProgressGame.Strip.cells));
    }

    [Fact]
    public void Completing_a_level_in_test_mode_changes_neither_key()
    {
        using var game = new ProgressGame("NNBNN", currentCell: 4, startCount: 6, testIndex: 1);
        // a designer's test run offers no replays
        Assert.All(ProgressGame.Strip.cells, c => Assert.False(c.replayButton!.Interactable));

        game.Play();
        game.Finish();

        Assert.Equal(GameState.Complete, ProgressGame.State);
        Assert.Equal((4, 6), game.StripKeys());
    }
}
