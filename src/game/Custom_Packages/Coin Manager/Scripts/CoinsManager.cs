using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.Singletons;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Particles;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using Color = Pellora.Platform.Rendering.Color;

/// <summary>
/// The coin wallet: the balance on the counter label, kept in the preference store, credited by pickups and bonus
/// bursts of flying coins, spent by the shop. Track pickups reach the store at the next save point (the level's end, a
/// purchase, the end of a burst, <see cref="SaveCoins"/>, or the end of the scene).
/// </summary>
public class CoinsManager : SingletonLocal<CoinsManager>
{
    private const string ResetTextColorName = "ResetTextColor";

    public int Coins;
    internal SceneLoad? sceneLoad;
    internal Text? coinText;
    internal TweenComponent? coinTextAnim;
    internal bool UseAnimatedCoins;
    internal Template? animatedCoinTemplate;
    internal SceneObject? Container;
    internal SceneObject? target;
    internal SceneObject? StartPos;
    internal int maxCoins;
    private readonly Queue<CoinFlight> coinsQueue = new();
    internal float minAnimDuration = 0.5f;
    internal float maxAnimDuration = 0.9f;
    internal Ease easeType = Ease.InBack;
    internal float spreadX = 0.3f;
    internal float spreadY = 0.3f;
    internal SceneObject? confiti;
    internal ParticleEmitter? dimondParticle;
    public int CollectedCoins;
    private Vector3 targetPosition;
    private int numCompleted;
    private int _airborne;
    private Action? _levelEnded;

    private static readonly Wait ColorResetWait = Wait.Seconds(0.15f);

    private int SavedCoins
    {
        get => Engine.Prefs.GetInt("savedcoins", 0);
        set => Engine.Prefs.SetInt("savedcoins", value);
    }

    private int InitialCash
    {
        get => Engine.Prefs.GetInt("InitialCash", 0);
        set => Engine.Prefs.SetInt("InitialCash", value);
    }

    /// <summary>Flying coins waiting in the pool (for tests and the debug overlay).</summary>
    internal int PooledCoins => coinsQueue.Count;

    /// <summary>Coins of the current burst still in flight.</summary>
    internal int CoinsInFlight => numCompleted;

    protected override void Created()
    {
        base.Created();
        if (UseAnimatedCoins) PrepareCoins();
        CheckPreviousCoins();
        GameController.onLevelComplete.Add(_levelEnded ??= LevelEnded);
        GameController.onLevelFail.Add(_levelEnded);
    }

    // A level's end is a save point: its coins go to the store before the level's own commit, so a game killed on
    // the complete or fail screen keeps them.
    private void LevelEnded()
    {
        if (IsLive) SaveCoins();
    }

    protected override void Destroyed()
    {
        CreditAirborne();
        SaveCoins();
    }

    /// <summary>Credits <paramref name="value"/> coins (may be negative); the counter pulses. Not saved here. Never wraps: stops at the int limits.</summary>
    public void CollectCoin(int value)
    {
        Coins = Saturate((long)Coins + value);
        CollectedCoins = Saturate((long)CollectedCoins + value);
        Pulse();
        ShowCoins();
    }

    /// <summary>Pays <paramref name="totalCash"/> coins, <paramref name="animateCount"/> of them as coins flying from <paramref name="spawnPoint"/> (or the default start) into the counter.</summary>
    public void AddBonusCoins(int animateCount, int totalCash, SceneObject? spawnPoint)
    {
        CollectCoin(Saturate((long)totalCash - animateCount));
        var origin = SceneObject.Live(spawnPoint) ? spawnPoint!.Transform.Position
            : SceneObject.Live(StartPos) ? StartPos!.Transform.Position : Vector3.Zero;
        if (confiti is not null) confiti.SetActive(true);
        numCompleted = animateCount;
        Animate(animateCount, origin);
    }

    /// <summary>True when the balance covers <paramref name="amount"/>.</summary>
    public bool CanDoTransaction(int amount) => Coins >= amount;

    /// <summary>Spends <paramref name="price"/> at once and saves; the counter flashes red. The caller checks <see cref="CanDoTransaction"/> first.</summary>
    public void DeductCoins(int price)
    {
        Coins = Saturate((long)Coins - price);
        ShowCoins();
        Pulse();
        if (dimondParticle is not null && Live(dimondParticle)) dimondParticle.Play();
        SavedCoins = Coins;
        if (coinText is not null) coinText.Color = new Color(1f, 0f, 0f, 1f);
        StopSequence(ResetTextColorName);
        StartSequence(ResetTextColor(), ResetTextColorName);
    }

    /// <summary>Coins credited since the scene was loaded, or 1 when none, so a multiplier always has something to multiply.</summary>
    public int GetCollectedCoins() => CollectedCoins == 0 ? 1 : CollectedCoins;

    /// <summary>Writes the balance to the preference store.</summary>
    public void SaveCoins() => SavedCoins = Coins;

    /// <summary>
    /// Writes the balance with the coins still flying counted in and commits it at once, as a settings switch is: a
    /// reward just paid must survive the game being killed before the burst lands or the next level loads.
    /// </summary>
    public void SaveCoinsNow()
    {
        SavedCoins = Saturate((long)Coins + Math.Max(_airborne, 0));
        Engine.Prefs.CommitInBackground();
    }

    private void PrepareCoins()
    {
        if (animatedCoinTemplate is null || !SceneObject.Live(Container))
        {
            Log.Error("Coin Refrences not Assign !!");
            return;
        }
        var parent = Container!.Transform;
        for (int i = 0; i < maxCoins; i++)
        {
            var coin = animatedCoinTemplate.Instantiate();
            coin.Transform.SetParent(parent, keepWorldPlacement: true);
            coin.Transform.Position = parent.Position;
            coin.Transform.LocalScale = Vector3.One;
            coin.SetActive(false);
            coinsQueue.Enqueue(new CoinFlight(this, coin));
        }
    }

    internal static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void CheckPreviousCoins()
    {
        if (SavedCoins != 0 || InitialCash != 0)
        {
            Coins = SavedCoins;
            if (Coins < 0)
            {
                // The wallet never goes below 0 by itself: a negative balance on disk is damage.
                Log.Error($"The saved coin balance {Coins} is negative; the wallet starts at 0.");
                Coins = 0;
                SavedCoins = 0;
            }
            ShowCoins();
            return;
        }
        InitialCash = 1;
        string authored = coinText?.Value ?? "";
        if (!int.TryParse(authored.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out Coins))
        {
            Log.Error($"Coin counter text '{authored}' is not a whole number; the wallet starts at 0.");
            Coins = 0;
            ShowCoins();
        }
        SavedCoins = Coins;
    }

    private void Pulse()
    {
        if (coinTextAnim is null || coinTextAnim.HasCompletionCallback) return;
        coinTextAnim.Restart();
    }

    private const int MaxDigits = 11;

    private void ShowCoins()
    {
        // the counter changes with every coin: its digits go into the label's own buffer, not a new string each time,
        // a buffer with room for any balance from the start
        if (coinText is null) return;
        coinText.ReserveChars(MaxDigits);
        coinText.SetNumber(Coins);
    }

    private IEnumerator ResetTextColor()
    {
        yield return ColorResetWait;
        if (coinText is not null) coinText.Color = new Color(1f, 1f, 1f, 1f);
        StopSequence(ResetTextColorName);
    }

    // Not called by the game's code: offered to scene events (a restart button).
    internal void RestartScene()
    {
        if (confiti is not null) confiti.SetActive(false);
        Engine.Tweens.KillAll();
        StopAllSequences();
        sceneLoad?.ReloadScene();
    }

    private void Animate(int amount, Vector3 origin)
    {
        targetPosition = SceneObject.Live(target) ? target!.Transform.Position : Vector3.Zero;
        var random = Engine.Random;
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
            Engine.Tweens.MoveAndForget(coin.Transform, scatter, duration, Ease.OutQuad, flight.Scattered);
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

        private void FlyHome() => _owner.Engine.Tweens.MoveAndForget(Coin.Transform, Landing, Duration, _owner.easeType, _landed);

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
