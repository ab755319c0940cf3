using System.Globalization;
using Kelvane.BasicGameSet;
using Pellora.Platform.Persistence;
using Pellora.Platform.Physics;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>
/// Earns the level's stars: one for finishing, two for at least half of its coins, three for all of them without
/// losing a life. Counts the level's coins once it is placed and the lives lost on the way; keeps the best rating per
/// level (by table index) in the preference store, outside the designer's test mode.
/// </summary>
public sealed class LevelStars : Component
{
    /// <summary>Preference key prefix of the best rating; the level's table index follows.</summary>
    public const string BestKeyPrefix = "BestStars_";

    private readonly List<Pellora.WorldItems.Coin> _coins = new();
    private int _livesLost;
    private bool _counted;
    private bool _finished;
    private Action<System.Numerics.Vector3>? _onRespawn;
    private Action? _onComplete;
    // the level's preference key, made with the level rather than at its finish
    private string? _bestKey;
    private int _keyLevel = -1;

    /// <summary>Coins the level holds.</summary>
    public int TotalCoins => _coins.Count;

    /// <summary>Lives lost in this attempt.</summary>
    public int LivesLost => _livesLost;

    /// <summary>Coins of the level picked up so far.</summary>
    public int CollectedCoins
    {
        get
        {
            int picked = 0;
            for (int i = 0; i < _coins.Count; i++)
            {
                var coin = _coins[i];
                if (!coin.IsLive || coin.collider is { Enabled: false } || coin.GetComponent<Collider>() is { Enabled: false }) picked++;
            }
            return picked;
        }
    }

    /// <summary>The rating earned so far (1 to 3; a finished level never has fewer than one).</summary>
    public int Stars => Rate(CollectedCoins, TotalCoins, _livesLost);

    /// <summary>The best rating kept for the level at table index <paramref name="levelIndex"/> (0 if never finished).</summary>
    public static int Best(int levelIndex) => Prefs.GetInt(BestKeyPrefix + levelIndex.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Stars for a finished level with <paramref name="collected"/> of <paramref name="total"/> coins and <paramref name="livesLost"/> lives lost.</summary>
    public static int Rate(int collected, int total, int livesLost)
    {
        int stars = 1;
        if (collected * 2 >= total) stars = 2;
        if (collected >= total && livesLost <= 0) stars = 3;
        return stars;
    }

    protected override void Created()
    {
        GameController.onLevelComplete.Add(_onComplete ??= OnLevelComplete);
    }

    protected override void Started()
    {
        RefrenceManager.Instance?.GlobalEvents?.OnBallRespawn.Add(_onRespawn ??= OnBallRespawn);
    }

    protected override void EveryFrame()
    {
        if (_counted) return;
        var level = RefrenceManager.Instance?.LevelManager?.CurrentLevel.levelObject;
        if (level is null || !level.SceneObject.ActiveInHierarchy) return;
        // only the level being played: the next one's preview stands at its end
        foreach (var coin in level.SceneObject.GetComponentsInChildren<Pellora.WorldItems.Coin>()) _coins.Add(coin);
        _counted = true;
        KeyOf(RefrenceManager.Instance!.LevelManager!.LevelNo);
    }

    private void OnBallRespawn(System.Numerics.Vector3 position)
    {
        if (IsLive && !_finished) _livesLost++;
    }

    private void OnLevelComplete()
    {
        if (!IsLive || _finished) return;
        _finished = true;
        var levels = RefrenceManager.Instance?.LevelManager;
        if (levels is null || levels.IsTestingCurrentLevel) return;
        int stars = Stars;
        string key = KeyOf(levels.LevelNo);
        if (stars <= Engine.Prefs.GetInt(key, 0)) return;
        Engine.Prefs.SetInt(key, stars);
        Engine.Prefs.CommitInBackground();
    }

    /// <summary><see cref="Best"/> for <paramref name="levelIndex"/>, through the key made with the level.</summary>
    internal int BestKept(int levelIndex) => Engine.Prefs.GetInt(KeyOf(levelIndex), 0);

    private string KeyOf(int levelIndex)
    {
        if (_bestKey is null || _keyLevel != levelIndex)
        {
            _bestKey = BestKeyPrefix + levelIndex.ToString(CultureInfo.InvariantCulture);
            _keyLevel = levelIndex;
        }
        return _bestKey;
    }
}
