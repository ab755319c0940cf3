using DataBase;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Events;
using Pellora.RespawnSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Respawn_System;

/// <summary>
/// The lost-life feedback frame by frame: the red edge fading out, the "−1" leaving the heart, the row shaking down to
/// rest and the ball popping back in. It tells the player what just happened, so it plays in real time: the same
/// however the game clock runs, stopped included (a pause right after a fall still shows it end).
/// </summary>
public sealed class LifeLossPathTests
{
    private readonly record struct Frame(float Edge, float Label, float MinusY, float RowX, float Ball);

    private static List<Frame> Path(float timeScale, int frames, bool reducedMotion = false, int lives = 3)
    {
        TouchLengthAndVelocity.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        if (reducedMotion) Kelvane.Utils.PlayerSettings.SetReducedMotion(true);
        host.Engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).TotalLives = lives;
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        host.Host.LoadScene(GameScene.Name);
        host.Run(0.5f);
        GameController.changeGameState.Raise(GameState.Gameplay);
        host.Run(0.5f);
        var feedback = host.Host.Scenes.FindFirst<LifeLossFeedback>()!;
        var ball = host.Host.Scenes.FindFirst<RollController>()!.visualBall!;
        float rest = feedback.lifeRow!.AnchoredPosition.X;

        host.Engine.Clock.TimeScale = timeScale;
        RefrenceManager.Instance!.GlobalEvents!.InvokeBallFall();
        var path = new List<Frame>(frames);
        for (int i = 0; i < frames; i++)
        {
            host.Host.Step();
            path.Add(new Frame(feedback.edges[0].Color.A, feedback.minusOne!.Color.A, feedback.minusOne.RectTransform.AnchoredPosition.Y,
                feedback.lifeRow.AnchoredPosition.X - rest, ball.Transform.LocalScale.X));
        }
        // the lost heart is the one past the lives left; with more lives than hearts, the last heart
        if (!reducedMotion) Assert.Equal(feedback.slots[Math.Min(lives - 1, feedback.slots.Length - 1)].AnchoredPosition.X, feedback.minusOne!.RectTransform.AnchoredPosition.X);
        return path;
    }

    [Fact]
    public void The_edge_fades_steadily_the_minus_one_leaves_the_heart_the_row_shakes_to_rest_and_the_ball_pops_back()
    {
        var path = Path(1f, 40);
        // 0.45 s of flash, 0.4 s of shake, 0.3 s of pop, at 60 frames a second
        int flash = path.FindIndex(f => f.Edge == 0f);
        Assert.InRange(flash, 26, 28);
        Assert.InRange(path[0].Edge, 0.5f, 0.55f);
        for (int i = 1; i < flash; i++) Assert.True(path[i].Edge < path[i - 1].Edge, $"frame {i} did not fade");
        // steadily: halfway through, about half of it is left
        Assert.InRange(path[flash / 2].Edge, 0.22f, 0.33f);

        // the label stays clear for the first half, then fades with the edge
        Assert.All(path.Take(flash / 2 - 1), f => Assert.Equal(1f, f.Label, 3));
        Assert.True(path[flash - 2].Label < 0.2f);
        Assert.Equal(0f, path[flash].Label);
        for (int i = 1; i < flash; i++) Assert.True(path[i].MinusY < path[i - 1].MinusY, $"frame {i}: the minus one stood still");
        Assert.InRange(path[flash - 1].MinusY, -100f, -90f);

        int shake = path.FindIndex(4, f => f.RowX == 0f);
        Assert.InRange(shake, 22, 25);
        var shaking = path.Take(shake).ToList();
        Assert.All(shaking, f => Assert.InRange(f.RowX, -14f, 14f));
        Assert.Contains(shaking, f => f.RowX > 5f);
        Assert.Contains(shaking, f => f.RowX < -5f);
        // dying down: in its last quarter it swings a third as far at most
        Assert.All(shaking.Skip(3 * shake / 4), f => Assert.InRange(MathF.Abs(f.RowX), 0f, 14f / 3f));
        Assert.All(path.Skip(shake), f => Assert.Equal(0f, f.RowX));

        int pop = path.FindIndex(f => f.Ball == 1f);
        Assert.InRange(pop, 17, 19);
        Assert.True(path[0].Ball < 0.6f, $"the ball came back at {path[0].Ball}");
        Assert.Contains(path.Take(pop), f => f.Ball > 1.02f);
        Assert.All(path.Skip(pop), f => Assert.Equal(1f, f.Ball));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void It_plays_the_same_in_real_time_however_the_game_clock_runs(float timeScale)
    {
        var full = Path(1f, 40);
        var slow = Path(timeScale, 40);
        for (int i = 0; i < full.Count; i++)
        {
            Assert.Equal(full[i].Edge, slow[i].Edge, 0.001f);
            Assert.Equal(full[i].MinusY, slow[i].MinusY, 0.01f);
            Assert.Equal(full[i].RowX, slow[i].RowX, 0.01f);
            Assert.Equal(full[i].Ball, slow[i].Ball, 0.001f);
        }
    }

    [Fact]
    public void Reduced_motion_drops_the_red_flash_but_still_shakes_the_row_and_pops_the_ball()
    {
        var path = Path(1f, 40, reducedMotion: true);
        Assert.All(path, f => Assert.Equal(0f, f.Edge));
        Assert.All(path, f => Assert.Equal(0f, f.Label));
        Assert.Contains(path, f => MathF.Abs(f.RowX) > 5f);
        Assert.True(path[0].Ball < 0.6f);
        Assert.Equal(1f, path[^1].Ball);
    }

    [Fact]
    public void With_more_lives_than_hearts_the_minus_one_stands_over_the_last_heart()
    {
        var path = Path(1f, 10, lives: 6);
        Assert.True(path[0].Edge > 0.4f);
    }
}

