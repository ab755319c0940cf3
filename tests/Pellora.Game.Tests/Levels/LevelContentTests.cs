/*
 * Checks the levels packaged with the game against the rules for a playable set: how many there
 * are, how neighbours join and what each file holds. LevelFiles reads the table directly, so each
 * listed file becomes a test case of its own even if it would fail to load.
 */
using Pellora.Game.Levels;
using Pellora.LeveManagement;
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.Levels;

public class LevelContentTests
{
    private static readonly string Folder = LevelLibrary.DefaultFolder;

    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var entry in LevelTableReader.Read(File.ReadAllText(System.IO.Path.Combine(Folder, LevelLibrary.TableFileName)))) data.Add(entry.File);
        return data;
    }

    [Fact]
    public void The_packaged_table_holds_twenty_four_levels_with_three_or_four_bonus_levels_and_every_file_loads()
    {
        // Loading skips a bad file with an error line instead of throwing, so an empty log is what
        // proves that every file loaded.
        using var log = Log.Capture();
        var library = LevelLibrary.Load(Folder);

        Assert.Empty(log.Errors);
        // This is a lower bound, so more normal levels can be added freely, while the number of
        // bonus levels must stay at 3 or 4.
        Assert.True(library.Levels.Count >= 24, $"only {library.Levels.Count} levels");
        Assert.InRange(library.Levels.Count(l => l.Type == LevelType.Bonus), 3, 4);
        Assert.Equal(LevelType.Normal, library.Levels[0].Type);
    }

    [Fact]
    public void Each_level_ends_on_a_pad_as_wide_as_the_next_ones_start()
    {
        var levels = LevelLibrary.Default.Levels;
        for (int i = 0; i + 1 < levels.Count; i++)
        {
            // The exception is caught so that the failure can name the file whose end does not
            // fit.
            var fault = Record.Exception(() => LevelValidator.CheckJoin(levels[i].File, levels[i + 1].File));
            Assert.True(fault is null, $"{levels[i].FileName}: {fault?.Message}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void A_level_file_validates_and_a_bonus_level_holds_no_hazards(string file)
    {
        using var log = Log.Capture();
        var level = LevelLibrary.LoadLevel(Folder, file);

        Assert.Empty(log.Errors);
        Assert.NotNull(level);
        // the game scene puts the ball on the start pad every level begins with
        Assert.True(LevelValidator.OverTrack(level, Pellora.Game.Scenes.GameScene.BallStart), "the ball's start is off the track");
        // The type stands in the table and not in the level file, hence the lookup. Single also
        // fails if a file is listed twice or was skipped.
        var entry = LevelLibrary.Default.Levels.Single(l => l.FileName == file);
        if (entry.Type == LevelType.Bonus)
        {
            Assert.DoesNotContain(level.Items, i => i is HammerItem or PlankItem or JumperItem);
            Assert.True(level.Items.Count(i => i is CoinItem) >= 50, "a bonus level is rich in coins");
        }
    }
}
