using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;

public partial class CoinsManager
{
    private void Animate(int amount, Vector3 origin)
    {
        targetPosition = SceneObject.Live(target) ? target!.Transform.Position : Vector3.Zero;
        var random = Engine.Current.Random;
        for (int i = 0; i < amount; i++)
        {
            // an empty pool skips the coin: it is neither flown nor credited
            if (coinsQueue.Count == 0) continue;
            var flight = coinsQueue.Dequeue();
            var coin = flight.Coin;
            coin.Transform.Position = origin;
            coin.SetActive(true);
            _airborne++;
            float duration = minAnimDuration + random.NextSingle() * (maxAnimDuration - minAnimDuration);
            float x = (random.NextSingle() * 2f - 1f) * spreadX;
            float y = (random.NextSingle() * 2f - 1f) * spreadY;
            var scatter = new Vector3(origin.X + x, origin.Y + y, origin.Z);
            flight.Landing = targetPosition;
            flight.Duration = duration;
            Tweens.MoveAndForget(coin.Transform, scatter, duration, Ease.OutQuad, flight.Scattered);
        }
    }

    // One pooled coin's flight: out to its scatter point, then into the counter. Made with the pool, so a burst
    // allocates nothing.
    private sealed class CoinFlight
    {
        private readonly CoinsManager _owner;
        public readonly SceneObject Coin;
        public readonly Action Scattered;
        private readonly Action _landed;
        public Vector3 Landing;
        public float Duration;

        public CoinFlight(CoinsManager owner, SceneObject coin)
        {
            _owner = owner;
            Coin = coin;
            Scattered = FlyHome;
            _landed = Land;
        }

        private void FlyHome() => Tweens.MoveAndForget(Coin.Transform, Landing, Duration, _owner.easeType, _landed);

        private void Land() => _owner.Land(this);
    }

    // A scene that ends while coins are still flying (Next pressed at once) would lose them: they are credited here.
    private void CreditAirborne()
    {
        if (_airborne <= 0) return;
        Coins += _airborne;
        CollectedCoins += _airborne;
        _airborne = 0;
    }

    private void Land(CoinFlight flight)
    {
        if (!IsLive) return;
        _airborne--;
        flight.Coin.SetActive(false);
        coinsQueue.Enqueue(flight);
        CollectCoin(1);
        numCompleted--;
        if (numCompleted == 0) SaveCoins();
    }
}
