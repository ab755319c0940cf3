/*
 * Plays whole levels in the real scenes through AdsGame and records, for each level end, whether
 * the house network put up a card. The Level helper does the round: wait, end the level, close any
 * card, go on to the next level. Tests differ in the session count laid down beforehand and in the
 * waits and fails between levels, and read the resulting run of true and false as the pacing rule.
 */
using Pellora.Platform.Logging;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>
/// The house network's own pacing of full-screen cards, level after level in the real game scene, on the engine's
/// real clock: the first session, fails, two minutes between cards and three levels between cards.
/// </summary>
public sealed class AdvertPacingTests
{
    // plays one level to its end; true when a full-screen card came with it (closed again before going on)
    private static bool Level(AdsGame g, bool completed = true, float before = 0f)
    {
        // The wait passes before the level ends, so it counts towards the time since the last
        // card.
        if (before > 0f) g.Run(before);
        g.EndLevel(completed);
        bool card = g.Card is not null;
        if (card) g.CloseCard();
        g.NextLevel();
        return card;
    }

    [Fact]
    public void A_first_session_shows_no_card_before_the_third_completed_level_and_then_keeps_its_pace()
    {
        // With null no count file is written, and the network takes that as a first session.
        using var g = new AdsGame(sessionsBefore: null);
        Assert.True(g.Network.FirstSession);

        var cards = new List<bool>();
        for (int level = 0; level < 5; level++) cards.Add(Level(g));

        // The third level brings the card. Levels four and five are only one and two levels after
        // it, short of the three needed.
        Assert.Equal([false, false, true, false, false], cards);
        Assert.Contains("{\n  \"version\": 1,\n  \"sessions\": 1\n}\n", File.ReadAllText(Path.Combine(g.DataFolder, "house-ads.json")));
    }

    [Fact]
    public void The_second_session_shows_a_card_at_its_first_level_end_and_counts_itself()
    {
        using var g = new AdsGame(sessionsBefore: 1);

        Assert.True(Level(g));
        Assert.False(g.Network.FirstSession);
        Assert.Contains("\"sessions\": 2", File.ReadAllText(Path.Combine(g.DataFolder, "house-ads.json")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"sessions\": -4}")]
    [InlineData("{\"sessions\": \"many\"}")]
    [InlineData("[]")]
    public void A_damaged_session_count_is_set_aside_and_taken_as_a_first_session(string content)
    {
        // Leaving consent unanswered stops the start-up before the count is read, so the file can
        // still be replaced here; tapping Allow then lets it go on.
        using var g = new AdsGame(sessionsBefore: null, stored: null);
        File.WriteAllText(Path.Combine(g.DataFolder, "house-ads.json"), content);
        using var log = Log.Capture();
        g.Run(0.5f);
        g.Tap(g.Consent.AllowButton!);
        g.ReachGame();

        Assert.True(g.Network.FirstSession);
        Assert.Single(log.Errors, e => e.Contains("house-ads.json could not be read", StringComparison.Ordinal));
        Assert.Contains("\"sessions\": 1", File.ReadAllText(Path.Combine(g.DataFolder, "house-ads.json")));
        // The unreadable file is kept under a new name, next to the fresh one that now holds a
        // count of 1.
        Assert.Single(Directory.GetFiles(g.DataFolder, "house-ads.json.damaged-*"));
        Assert.False(Level(g));
    }

    [Fact]
    public void A_session_count_the_game_cannot_read_is_never_replaced()
    {
        using var g = new AdsGame(sessionsBefore: null, stored: null);
        string path = Path.Combine(g.DataFolder, "house-ads.json");
        // A folder in the file's place makes reading fail without any damaged content, and it must
        // still be there afterwards.
        Directory.CreateDirectory(path);
        using var log = Log.Capture();
        g.Run(0.5f);
        g.Tap(g.Consent.AllowButton!);
        g.ReachGame();

        Assert.True(g.Network.FirstSession);
        Assert.Single(log.Errors, e => e.StartsWith("House ads: house-ads.json is", StringComparison.Ordinal));
        Assert.True(Directory.Exists(path));
        Assert.False(Level(g));
    }

    [Fact]
    public void No_card_comes_right_after_a_fail()
    {
        using var g = new AdsGame();

        Assert.False(Level(g, completed: false));
        Assert.False(Level(g, completed: false));
        Assert.True(Level(g));
    }

    [Fact]
    public void After_a_card_the_next_waits_two_minutes_of_real_time_even_when_three_levels_have_passed()
    {
        using var g = new AdsGame();
        Assert.True(Level(g));
        // Read once the next level's home is up, a little after the card closed, so 121 s from
        // here is surely past two minutes.
        double closed = g.Engine.Clock.RealTime;

        // three quick levels: enough levels, not enough time
        Assert.False(Level(g, before: 5f));
        Assert.False(Level(g, before: 5f));
        Assert.False(Level(g, before: 5f));
        Assert.False(Level(g, before: 20f));
        // Guards the test itself: the waits add up to 35 s and play adds more, but the total must
        // stay under 120 s, or the missing cards would prove nothing about time.
        Assert.InRange(g.Engine.Clock.RealTime - closed, 40, 110);

        g.Run((float)(121 - (g.Engine.Clock.RealTime - closed)));
        Assert.True(Level(g));
    }

    [Fact]
    public void After_a_card_the_next_waits_three_completed_levels_even_when_two_minutes_have_passed()
    {
        using var g = new AdsGame();
        Assert.True(Level(g));

        // The 125 s wait settles the time rule at once. The fail does not count as a level, so the
        // completed ones number one, two and, at the last call, three.
        Assert.False(Level(g, before: 125f));
        Assert.False(Level(g, completed: false));
        Assert.False(Level(g));
        Assert.True(Level(g));
    }
}
