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
            var coin = coinsQueue.Dequeue();
            coin.Transform.Position = origin;
            coin.SetActive(true);
            _airborne++;
            float duration = minAnimDuration + random.NextSingle() * (maxAnimDuration - minAnimDuration);
            float x = (random.NextSingle() * 2f - 1f) * spreadX;
            float y = (random.NextSingle() * 2f - 1f) * spreadY;
            var scatter = new Vector3(origin.X + x, origin.Y + y, origin.Z);
            var landing = targetPosition;
            Tweens.Move(coin.Transform, scatter, duration).OnComplete(() =>
                Tweens.Move(coin.Transform, landing, duration).SetEase(easeType).OnComplete(() => Land(coin)));
        }
    }

    // A scene that ends while coins are still flying (Next pressed at once) would lose them: they are credited here.
    private void CreditAirborne()
    {
        if (_airborne <= 0) return;
        Coins += _airborne;
        CollectedCoins += _airborne;
        _airborne = 0;
    }

    private void Land(SceneObject coin)
    {
        if (!IsLive) return;
        _airborne--;
        coin.SetActive(false);
        coinsQueue.Enqueue(coin);
        CollectCoin(1);
        numCompleted--;
        if (numCompleted == 0) SaveCoins();
    }
}
