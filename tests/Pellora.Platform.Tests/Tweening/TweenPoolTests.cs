using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using static Pellora.Platform.Tests.Tweening.TweenHost;

namespace Pellora.Platform.Tests.Tweening;

/// <summary>The runner starts with spare fire-and-forget tweens, so even the first busy moment of play allocates nothing.</summary>
public class TweenPoolTests
{
    // a coin of a bonus burst: out to a scatter point, then home, each leg a fire-and-forget move
    private sealed class Flight
    {
        private readonly Transform _coin;
        private readonly Action _home;
        public readonly Action Out;
        public int Landed;

        public Flight(Transform coin)
        {
            _coin = coin;
            _home = () => Landed++;
            Out = () => Engine.Current.Tweens.MoveAndForget(_coin, Vector3.Zero, 0.3f, Ease.InBack, _home);
        }
    }

    [Fact]
    public void The_first_burst_of_thirty_flights_with_pickups_meanwhile_allocates_nothing()
    {
        using var host = Start();
        host.FrameTime = 0.02f;
        var flights = new Flight[30];
        var coins = new Transform[30];
        for (int i = 0; i < flights.Length; i++)
        {
            coins[i] = Object("coin" + i);
            flights[i] = new Flight(coins[i]);
        }
        var pickups = new Transform[4];
        for (int i = 0; i < pickups.Length; i++) pickups[i] = Object("pickup" + i);

        // one of each first, for what the first use of anything costs; the spares it takes come back
        Engine.Current.Tweens.MoveAndForget(coins[0], Vector3.One, 0.1f, Ease.InBack, flights[0].Out);
        Engine.Current.Tweens.JumpAndForget(pickups[0], Vector3.One, 1f, 1, 0.1f);
        Engine.Current.Tweens.PunchScaleAndForget(pickups[1], new Vector3(0.2f), 0.1f);
        host.Step(30);
        flights[0].Landed = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < flights.Length; i++)
        {
            Engine.Current.Tweens.MoveAndForget(coins[i], new Vector3(i, 1f, 0f), 0.2f + 0.01f * i, Ease.OutQuad, flights[i].Out);
        }
        for (int i = 0; i < pickups.Length; i++)
        {
            Engine.Current.Tweens.JumpAndForget(pickups[i], new Vector3(0f, 0f, 5f), 1f, 1, 0.5f);
            Engine.Current.Tweens.ScaleAndForget(pickups[i], Vector3.Zero, 0.5f);
            Engine.Current.Tweens.PunchScaleAndForget(pickups[i], new Vector3(0.2f), 0.3f);
        }
        host.Step(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        int landed = 0;
        for (int i = 0; i < flights.Length; i++) landed += flights[i].Landed;
        Assert.Equal(30, landed);
        Assert.Equal(Vector3.Zero, coins[^1].Position);
    }
}
