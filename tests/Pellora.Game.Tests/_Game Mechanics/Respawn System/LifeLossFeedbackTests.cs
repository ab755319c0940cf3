/*
 * Builds the real game scene with two lives, raises a ball fall through the event hub and checks
 * the feedback at three moments: before the fall, 0.1 s into it and a second after that. The lives
 * are stored in the shared asset before the scene loads, and play is started before the fall.
 */
using System.Numerics;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.BallControlls;
using Pellora.Game.Scenes;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Events;
using Pellora.RespawnSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Respawn_System;

public class LifeLossFeedbackTests
{
    [Fact]
    public void A_lost_life_flashes_the_edges_shows_minus_one_and_pops_the_ball_back_in()
    {
        TouchLengthAndVelocity.ResetMeasurements();
        using var host = ReturningPlayer.Host();
        host.Engine.Assets.GetOrCreate(GamePlayDataHolder.DefaultName, static () => new GamePlayDataHolder()).TotalLives = 2;
        host.Host.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, new GameSceneOptions()));
        host.Host.LoadScene(GameScene.Name);
        host.Run(0.5f);
        GameController.changeGameState.Raise(GameState.Gameplay);
        host.Run(0.5f);
        var feedback = host.Host.Scenes.FindFirst<LifeLossFeedback>()!;
        var visual = host.Host.Scenes.FindFirst<RollController>()!.visualBall!;
        // Clear edges beforehand show that the opacity measured later comes from the fall.
        Assert.All(feedback.edges, e => Assert.Equal(0f, e.Color.A));

        RefrenceManager.Instance!.GlobalEvents!.InvokeBallFall();
        // Short enough to catch the flash, the label and the ball's pop all still under way.
        host.Run(0.1f);

        Assert.True(feedback.Flashing);
        Assert.All(feedback.edges, e => Assert.True(e.Color.A > 0.2f));
        Assert.True(feedback.minusOne!.Color.A > 0.5f);
        // over the heart just lost: two lives were held, one is left, so the second heart
        Assert.Equal(1, RefrenceManager.Instance.RespawnManager!.CurrentLives);
        // Slots count from zero, so the one life left is also the index of the heart just lost.
        Assert.Equal(feedback.slots[1].AnchoredPosition.X, feedback.minusOne.RectTransform.AnchoredPosition.X);
        Assert.True(visual.Transform.LocalScale.X < 0.95f, $"ball scale {visual.Transform.LocalScale}");
        // Long enough for all effects to end; a leftover tint or scale would fail the checks
        // below.
        host.Run(1f);
        Assert.False(feedback.Flashing);
        Assert.All(feedback.edges, e => Assert.Equal(0f, e.Color.A));
        Assert.Equal(0f, feedback.minusOne.Color.A);
        Assert.Equal(Vector3.One, visual.Transform.LocalScale);
    }
}
