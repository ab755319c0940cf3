/*
 * Checks the star rating twice: as a plain function of coins and lives lost, and through a whole
 * level played by the autopilot. The second test can cost the ball a life on the way, then
 * compares the level's own counts with the stars on the complete panel, their colours and the best
 * result kept in the preferences.
 */
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Autopilot;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Persistence;

namespace Pellora.Game.Tests.Scenes;

public class StarTests
{
    /// <summary>
    /// Half the coins bring the second star and all of them the third: 9 of 20 gives 1, 10 gives 2,
    /// 20 gives 3. A lost life takes a full run down to 2, but the rating does not drop below 1. A
    /// level without coins counts as fully collected.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0, 1)]
    [InlineData(9, 20, 0, 1)]
    [InlineData(10, 20, 0, 2)]
    [InlineData(19, 20, 0, 2)]
    [InlineData(20, 20, 0, 3)]
    [InlineData(20, 20, 1, 2)]
    [InlineData(5, 20, 2, 1)]
    [InlineData(0, 0, 0, 3)]
    public void Stars_follow_the_coins_collected_and_the_lives_lost(int collected, int total, int livesLost, int stars) =>
        Assert.Equal(stars, LevelStars.Rate(collected, total, livesLost));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_complete_panel_shows_the_stars_earned_and_the_best_is_kept(bool loseALife)
    {
        // These measurements are static and outlive a test, so they are cleared before a new run.
        TouchLengthAndVelocity.ResetMeasurements();
        TouchController.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Host.ScreenSize = new Vector2(540, 960);
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        // with a life in hand a fall costs it instead of failing the level
        if (loseALife) host.Engine.Assets.GetOrCreate(DataBase.GamePlayDataHolder.DefaultName, static () => new DataBase.GamePlayDataHolder()).TotalLives = 2;
        host.Host.LoadScene(GameScene.Name);
        var pilot = AutopilotDriver.Install();
        if (loseALife)
        {
            // The fall is raised only once play has begun and gone on for 2 s, so it hits a
            // running level.
            Assert.True(host.Host.RunUntil(() => host.Host.Scenes.FindFirst<GameController>()!.State == GameState.Gameplay, 600));
            host.Run(2f);
            RefrenceManager.Instance!.GlobalEvents!.InvokeBallFall();
        }
        // Allows 7200 frames, two minutes at 60 frames a second.
        Assert.True(host.Host.RunUntil(() => pilot.CompletedLevels > 0, 120 * 60));
        host.Run(1f);

        var stars = host.Host.Scenes.FindFirst<LevelStars>()!;
        var summary = host.Host.Scenes.FindFirst<GameUiLevelSummary>()!;
        // A level with no coins would earn three stars by itself and make the checks below empty.
        Assert.True(stars.TotalCoins > 0);
        Assert.InRange(stars.CollectedCoins, 1, stars.TotalCoins);
        // Each coin picked up is worth 10 in the balance.
        Assert.Equal(stars.CollectedCoins * 10, CoinsManager.Instance!.CollectedCoins);
        Assert.Equal(loseALife ? 1 : 0, stars.LivesLost);
        int expected = LevelStars.Rate(stars.CollectedCoins, stars.TotalCoins, stars.LivesLost);
        Assert.Equal(expected, summary.ShownStars);
        if (loseALife) Assert.True(expected <= 2);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < expected ? GameUiPalette.Gold : GameUiPalette.StarUnearned, summary.starFaces[i].Color);
        Assert.Equal(expected, LevelStars.Best(0));
        Assert.Equal(expected, Prefs.GetInt(LevelStars.BestKeyPrefix + "0"));
    }
}
