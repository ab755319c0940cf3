using Kelvane.BasicGameSet;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Dunmere.LeveManagement;

/// <summary>
/// Times the level from tap-to-play to the finish line in game time (respawns included), keeps the level's best
/// time and writes both on the complete screen, with "NEW BEST" when the run beats the stored time. A replay from
/// the strip counts for the replayed level; a designer's test run is shown but not kept.
/// </summary>
public class LevelTimer : Component
{
    public LevelManager? levelManager;
    public LevelReplay? replay;
    public Text? timeText;
    public Text? bestText;
    public SceneObject? newBestMark;

    private double _startedAt;
    private bool _running;
    private int _level;

    /// <summary>Seconds of the finished run, or null before the finish.</summary>
    public double? LastTime { get; private set; }

    /// <summary>True when the finished run set a new best over a stored one.</summary>
    public bool IsNewBest { get; private set; }

    protected override void Created()
    {
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelComplete.Add(OnLevelComplete);
        GameController.onLevelFail.Add(OnLevelFail);
    }

    private void OnGameplay()
    {
        if (_running) return;
        _running = true;
        _startedAt = GameTime.PreciseTime;
        _level = LevelPlayed();
    }

    private void OnLevelFail() => _running = false;

    private void OnLevelComplete()
    {
        if (!_running) return;
        _running = false;
        double seconds = GameTime.PreciseTime - _startedAt;
        LastTime = seconds;
        double? best = null;
        double? before = null;
        if (_level > 0)
        {
            var store = BestTimes.Current;
            before = store.Record(_level, seconds);
            best = store.Get(_level);
        }
        IsNewBest = before is { } old && best is { } now && now < old;
        if (timeText is not null) timeText.Value = "TIME " + BestTimes.Format(seconds);
        if (bestText is not null)
        {
            // a first finish has nothing to beat; a slower one shows the time still to beat
            bestText.Value = IsNewBest || before is null ? "" : "BEST " + BestTimes.Format(before.Value);
        }
        newBestMark?.SetActive(IsNewBest);
    }

    // One-based level number the time belongs to; 0 for a designer's test run, which keeps no time.
    private int LevelPlayed()
    {
        if (replay is not null) return replay.levelNumber;
        if (levelManager is null) return 0;
        if (levelManager.IsTestingCurrentLevel) return 0;
        return levelManager.levelProgressHolder is { } holder ? holder.LevelNumber + 1 : 0;
    }
}
