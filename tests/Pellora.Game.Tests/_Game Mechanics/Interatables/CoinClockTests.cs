/*
 * Rolls a ball into a coin, sets the clock's time scale at the touch, and checks the coin's life,
 * size and payment after set stretches of running time.
 */
using System.Numerics;
using Pellora.Game.Levels;
using Pellora.Game.Tests.Levels;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Interatables;

/// <summary>A picked-up coin jumps into the ball and shrinks away in game time: slower in a slow game, held in a stopped one; its 10 coins are paid at the touch.</summary>
public sealed class CoinClockTests
{
    /// <summary>
    /// Half a second of game time lasts 0.5 / timeScale of running time: 1 second at scale 0.5,
    /// which 0.85 and 1.15 bracket. A negative goneBy marks the stopped clock, where the coin must
    /// stay.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f, 0.6f)]
    [InlineData(0.5f, 0.85f, 1.15f)]
    [InlineData(0f, 3f, -1f)]
    public void A_picked_up_coin_goes_half_a_second_of_game_time_after_the_touch(float timeScale, float liveAt, float goneBy)
    {
        SceneObject coin = null!;
        using var s = new ItemScene(() =>
        {
            coin = ItemTemplates.Coin.Instantiate(null, new Vector3(0f, 0.75f, 6f), Quaternion.Identity);
            var ball = TestLevels.Ball(new Vector3(0f, 0.5f, 1f));
            ball.SceneObject.AddComponent<Roller>(r => r.Velocity = new Vector3(0f, 0f, 4f));
        });
        Assert.True(s.RunUntil(() => s.Wallet.CollectedCoins != 0, 3f), "the ball did not reach the coin");
        s.Host.Engine.Clock.TimeScale = timeScale;
        var visual = coin.GetComponent<Pellora.WorldItems.Coin>()!.visual!.Transform;
        // Taken after the touch, as the size that later shrinking is measured against.
        float size = visual.LocalScale.X;

        s.Run(liveAt);
        Assert.True(coin.IsLive);
        Assert.Equal(10, s.Wallet.CollectedCoins);
        if (goneBy < 0f)
        {
            Assert.Equal(size, visual.LocalScale.X);
            return;
        }
        Assert.True(visual.LocalScale.X < size, "the coin did not shrink");
        // The run continues from liveAt, so only the difference is left to reach goneBy.
        s.Run(goneBy - liveAt);
        Assert.False(coin.IsLive);
    }
}
