/*
 * Checks the level's progress bar, first as plain arithmetic through DistanceVisualizer.Fill and
 * then in a running game. The game tests place the ball by hand at known distances from the
 * level's end point, step the host and read the image's fill. They move the ball again once play
 * is over, to a place that would give a clearly different fill, to show that the bar has let go of
 * it.
 */
using System.Numerics;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.Platform.Events;

namespace Pellora.Game.Tests._Game_Mechanics.Level_scripts;

public class DistanceBarTests
{
    /// <summary>
    /// The fill is 1 - distance / total, held between 0 and 1: 5 of 20 left gives 0.75, while 45 of
    /// 20 would give -1.25 and becomes 0. A total of 0 or NaN gives full, but a NaN distance with a
    /// usable total gives empty.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, 0f)]     // at the start
    [InlineData(5f, 20f, 0.75f)]
    [InlineData(0f, 20f, 1f)]      // at the end point
    [InlineData(45f, 20f, 0f)]     // farther away than the start: clamped, never negative
    [InlineData(0f, 0f, 1f)]       // a level whose ball starts on its end point shows full
    [InlineData(3f, 0f, 1f)]
    [InlineData(3f, float.NaN, 1f)]
    [InlineData(float.NaN, 20f, 0f)]
    public void The_fill_is_the_share_of_the_way_covered(float distance, float total, float fill)
    {
        float value = DistanceVisualizer.Fill(distance, total);

        Assert.False(float.IsNaN(value));
        Assert.Equal(fill, value, 1e-5f);
    }

    [Fact]
    public void The_bar_follows_the_ball_only_in_play_and_keeps_its_last_fill_after_the_end()
    {
        using var game = new ProgressGame("NN");
        var bar = ProgressGame.Bar;
        var endPoint = ProgressGame.Levels.CurrentLevel.levelObject!.TrachAnchor!.Transform.Position;
        Assert.Same(ProgressGame.Levels.CurrentLevel.levelObject.TrachAnchor, bar.endPoint);
        Assert.Equal(Vector3.Distance(Pellora.Game.Scenes.GameScene.BallStart, endPoint), bar.totalDistance, 1e-3f);

        // before play the bar stays empty wherever the ball is
        ProgressGame.Ball.Position = endPoint + new Vector3(0f, 0.5f, -6f);
        game.Host.RunSeconds(0.1f);
        Assert.Equal(0f, bar.progressImage!.FillAmount);

        // play starts from the level's start; put the ball well along for the fill
        game.Play();
        ProgressGame.Ball.Position = endPoint + new Vector3(0f, 0.5f, -6f);
        game.Host.Step();
        // The ball's position is read after the step, since the ball may have moved in it. It is
        // about 6 units from the end, so the range below holds for a total of roughly 10 to 20.
        float expected = 1f - Vector3.Distance(ProgressGame.Ball.Position, endPoint) / bar.totalDistance;
        Assert.InRange(expected, 0.4f, 0.7f);
        Assert.Equal(expected, bar.progressImage.FillAmount, 0.02f);
        // the ball's icon rides the fill's edge
        float width = bar.progressImage.SceneObject.GetComponent<Pellora.Platform.Ui.RectTransform>()!.Size.X;
        Assert.Equal(bar.progressImage.FillAmount * width, bar.ballIcon!.AnchoredPosition.X, 0.5f);

        GameController.changeGameState.Raise(GameState.Fail);
        // Read after the raise, so the comparison covers only what happens once play has ended.
        float last = bar.progressImage.FillAmount;
        // About 13 units away would give a fill of at most 0.36 here, below the 0.4 or so reached
        // in play, so a bar still following would be caught.
        ProgressGame.Ball.Position = endPoint + new Vector3(0f, 0.5f, -13f);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(last, bar.progressImage.FillAmount);
    }

    [Fact]
    public void The_bar_is_idle_after_the_finish()
    {
        using var game = new ProgressGame("NN");
        var bar = ProgressGame.Bar;
        game.Play();
        var endPoint = ProgressGame.Levels.CurrentLevel.levelObject!.TrachAnchor!.Transform.Position;
        ProgressGame.Ball.Position = endPoint + new System.Numerics.Vector3(0f, 0.5f, -3f);
        game.Host.Step();
        float last = bar.progressImage!.FillAmount;
        Assert.InRange(last, 0.75f, 0.9f);
        game.Finish();

        // Back at the start the distance equals the total, so a bar still following would drop to
        // 0.
        ProgressGame.Ball.Position = Pellora.Game.Scenes.GameScene.BallStart;
        game.Host.RunSeconds(0.2f);

        Assert.False(bar.gamePlayMode);
        Assert.Equal(last, bar.progressImage.FillAmount);
    }
}
