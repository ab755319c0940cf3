using Pellora.Game.Scenes;
using Pellora.Platform.Persistence;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

/// <summary>
/// A finished level is on disk by the frame the level ends, not at the store's next quiet moment: a game killed on
/// the complete screen starts again with the level done, the strip moved on and the stars kept.
/// </summary>
public sealed class LevelEndCommitTests
{
    /// <summary>What a fresh start would read for <paramref name="key"/> (−1 when absent).</summary>
    private static int OnDisk(string key)
    {
        Prefs.Current.WaitForPendingWrite();
        return new PreferenceStore(Prefs.Current.FilePath).GetInt(key, -1);
    }

    [Theory]
    // level, strip cell and run start before the finish; the cell and run start after it
    [InlineData(0, 0, 0, 1, 0)]
    [InlineData(7, 2, 5, 3, 5)]
    // the last cell of a run: the next run starts
    [InlineData(9, 4, 5, 0, 10)]
    public void Finishing_commits_the_level_number_the_strip_cell_and_the_stars_at_once(int level, int cell, int start, int cellAfter, int startAfter)
    {
        using var game = new ProgressGame("NNBNN", savedLevel: level, currentCell: cell, startCount: start);
        game.Play();
        // what the start of play left to write reaches the disk first, so only the finish can explain what follows
        for (int i = 0; i < 600 && Prefs.Current.IsDirty; i++) game.Host.Step();
        Assert.False(Prefs.Current.IsDirty);
        int index = ProgressGame.Levels.LevelNo;
        string stars = LevelStars.BestKeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(-1, OnDisk(stars));

        game.Finish();

        Assert.Equal(level + 1, game.SavedLevel);
        Assert.Equal(cellAfter, OnDisk("LPCcpc"));
        Assert.Equal(startAfter, OnDisk("LPCsc"));
        Assert.InRange(OnDisk(stars), 1, 3);
    }
}
