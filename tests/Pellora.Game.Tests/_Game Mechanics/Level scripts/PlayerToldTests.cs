/*
 * Checks what the player reads on the home screen, the complete card and the level strip: labels,
 * level names, stars, captions and the new-best badge. The tests run the real scene through
 * ProgressGame, mostly as Play, then Finish, then a wait for the complete panel, because the
 * card's contents are read only once it is open. Saved progress and best times must be passed to
 * the constructor, which writes them to disk before the scene loads.
 */
using Kelvane.BasicGameSet;
using Pellora.Game.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

public class PlayerToldTests
{
    /// <summary>
    /// Finds a text by its scene object's name; a missing one gives null, which fails at the
    /// caller's first use.
    /// </summary>
    private static Text Named(ProgressGame game, string name) =>
        game.Engine.Scenes.FindAll<Text>().Find(t => t.SceneObject.Name == name)!;

    /// <summary>
    /// Leaves the game with the card open. The panel gets up to 180 frames, three seconds, to
    /// appear, and another 0.2 s pass before the caller reads it.
    /// </summary>
    private static void OpenCompleteCard(ProgressGame game)
    {
        game.Play();
        game.Finish();
        Assert.True(game.Host.RunUntil(() => RefrenceManager.Instance!.UiManager!.completePanel!.ActiveInHierarchy, 180), "no complete card");
        game.Host.RunSeconds(0.2f);
    }

    [Theory]
    [InlineData("NBN", 0, "LEVEL 01", "Straight 0")]
    [InlineData("NBN", 1, "BONUS LEVEL", "Straight 1")]
    [InlineData("NNN", 2, "LEVEL 03", "Straight 2")]
    public void Home_and_the_complete_card_agree_on_the_label_and_show_the_levels_name(string types, int saved, string label, string name)
    {
        // The saved number counts from zero: 2 is shown as LEVEL 03, and 1 in "NBN" lands on the B
        // entry, whose label has no number.
        using var game = new ProgressGame(types, savedLevel: saved);
        Assert.Equal(label, ProgressGame.Levels.levelNoText!.Value);
        Assert.Equal(name, Named(game, "LevelName").Value);

        OpenCompleteCard(game);

        var summary = game.Engine.Scenes.FindFirst<GameUiLevelSummary>()!;
        Assert.Equal(label + ": " + name, summary.levelText!.Value);
    }

    [Fact]
    public void A_ball_put_back_after_the_finish_costs_no_star()
    {
        using var game = new ProgressGame("NN");
        game.Play();
        // The coin lies at (0, 0.75, 5), so the ball is put on it first: without the coin the
        // third star would be missing whether or not the respawn counted.
        ProgressGame.Ball.Position = new System.Numerics.Vector3(0f, 0.5f, 5f);
        game.Host.RunSeconds(0.3f);
        game.Finish();
        // rolled off the end behind the finish line before the card opens
        RefrenceManager.Instance!.GlobalEvents!.InvokeBallRespawned(new System.Numerics.Vector3(0f, 0.5f, 1.5f));
        Assert.True(game.Host.RunUntil(() => RefrenceManager.Instance!.UiManager!.completePanel!.ActiveInHierarchy, 180), "no complete card");

        Assert.Equal(3, game.Engine.Scenes.FindFirst<GameUiLevelSummary>()!.ShownStars);
    }

    // the card's level line holds 72 characters: a name that does not fit is left off rather than cut
    [Theory]
    [InlineData(62, true)]
    [InlineData(63, false)]
    [InlineData(200, false)]
    public void A_level_name_too_long_for_the_card_leaves_the_label_alone(int length, bool shown)
    {
        // "LEVEL 01: " takes 10 characters, so a name of 62 fills the 72 exactly and one of 63 is
        // a character too long.
        string name = new('x', length);
        using var game = new ProgressGame("NN", names: _ => name);
        OpenCompleteCard(game);

        var summary = game.Engine.Scenes.FindFirst<GameUiLevelSummary>()!;
        Assert.Equal(shown ? "LEVEL 01: " + name : "LEVEL 01", summary.levelText!.Value);
    }

    [Theory]
    // the test level holds one coin: none picked gives one star, the coin and no fall three
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void The_complete_card_explains_each_star_lighting_what_was_earned(bool pickCoin, int stars)
    {
        using var game = new ProgressGame("NN");
        game.Play();
        if (pickCoin)
        {
            ProgressGame.Ball.Position = new System.Numerics.Vector3(0f, 0.5f, 5f);
            game.Host.RunSeconds(0.3f);
        }
        game.Finish();
        Assert.True(game.Host.RunUntil(() => RefrenceManager.Instance!.UiManager!.completePanel!.ActiveInHierarchy, 180), "no complete card");

        var summary = game.Engine.Scenes.FindFirst<GameUiLevelSummary>()!;
        Assert.Equal(stars, summary.ShownStars);
        // Joins the captions with "|", except after one ending in a comma, where the next follows
        // a space: a sentence spread over two captions reads as one.
        string said = "";
        for (int i = 0; i < summary.starCaptions.Length; i++)
        {
            var caption = summary.starCaptions[i];
            Assert.True(caption.SceneObject.ActiveInHierarchy);
            said += (said.Length == 0 || said.EndsWith(',') ? (said.Length == 0 ? "" : " ") : "|") + caption.Value;
            // captionStars gives the zero-based star a caption belongs to, since two captions can
            // share one. With one star earned only captions of star 0 are gold.
            bool lit = summary.captionStars[i] < stars;
            Assert.Equal(lit ? GameUiPalette.Gold : GameUiPalette.Muted, caption.Color);
        }
        Assert.Equal("Finished|Half the coins|All coins, no life lost", said);
    }

    [Theory]
    [InlineData(999.5, true)]
    [InlineData(0.25, false)]
    public void A_new_best_is_a_big_badge_that_pops_and_cheers_once_when_the_card_opens(double stored, bool beaten)
    {
        // The stored time decides the case: a run of little over half a second beats 999.5 but
        // cannot beat 0.25.
        string times = $$"""{ "levels": [ { "level": 1, "seconds": {{stored.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] }""";
        using var game = new ProgressGame("NN", bestTimes: times);
        game.Play();
        // Keeps the run longer than 0.25 s, so the second case cannot set a record by finishing at
        // once.
        game.Host.RunSeconds(0.5f);
        game.Finish();
        var badge = ProgressGame.Timer.newBestMark!;
        // decided at the finish, shown (and cheered) when the card opens a second later
        Assert.Equal(beaten, badge.ActiveSelf);
        // The badge itself is switched on but sits under a parent that is still hidden.
        Assert.False(badge.ActiveInHierarchy);
        Assert.True(game.Host.RunUntil(() => RefrenceManager.Instance!.UiManager!.completePanel!.ActiveInHierarchy, 180), "no complete card");
        var cheer = badge.GetComponent<NewBestCelebration>()!;
        // Tracks the smallest scale over 90 frames. A low minimum together with a final scale near
        // 1 proves that the badge grew into place.
        float smallest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            game.Host.Step();
            smallest = MathF.Min(smallest, badge.Transform.LocalScale.X);
        }

        Assert.Equal(beaten ? 1 : 0, cheer.Played);
        // Without a record the badge stays off, so there is no pop or size to check.
        if (!beaten) return;
        Assert.True(smallest < 0.5f && badge.Transform.LocalScale.X > 0.95f, $"scale {smallest} then {badge.Transform.LocalScale.X}");
        var size = badge.GetComponent<RectTransform>()!.Size;
        Assert.True(size.X >= 400f && size.Y >= 90f, $"a badge of {size}");
    }

    [Theory]
    [InlineData(6, "6 7C 8 9 10")]
    [InlineData(0, "1C 2 3 4 5")]
    [InlineData(9, "6 7 8 9 10C")]
    public void In_test_mode_the_strip_shows_the_cells_around_the_level_played(int index, string cells)
    {
        // a saved run far from the level tested
        using var game = new ProgressGame("NNNNNNNNNNNN", savedLevel: 1, currentCell: 1, startCount: 1, testIndex: index);
        // The index counts from zero and the strip shows a run of five: index 6 is level 7, the
        // second cell of 6 to 10, while index 9 is the last cell of the same run.
        Assert.Equal($"LEVEL {index + 1:00}", ProgressGame.Levels.levelNoText!.Value);
        Assert.Equal(cells, ProgressGame.Describe(ProgressGame.Strip.cells));
    }
}
