using System.Globalization;
using Kelvane.BasicGameSet;
using Pellora.LeveManagement;
using Pellora.Platform;
using Pellora.Platform.Scenes;
using Pellora.Platform.Time;
using Pellora.Platform.Ui;

namespace Dunmere.LeveManagement;

/// <summary>
/// Times the level from tap-to-play to the finish line in physics steps of game time (respawns included), keeps the level's best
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
    private string? _level;
    /// <summary>Characters a time label needs at most: a prefix and any minutes a double can hold.</summary>
    internal const int LabelLength = 40;

    // both labels are written from here
    private readonly char[] _label = new char[LabelLength];

    /// <summary>Game seconds since play started (the finished run's time once it ended; 0 before play).</summary>
    public double Elapsed => _running ? Engine.Clock.Time - _startedAt : LastTime ?? 0d;

    /// <summary>Seconds of the finished run, or null before the finish.</summary>
    public double? LastTime { get; private set; }

    /// <summary>True when the finished run set a new best over a stored one.</summary>
    public bool IsNewBest { get; private set; }

    protected override void Created()
    {
        // the store reads its file when first asked: now, with the scene, rather than at the first finish
        var store = BestTimes.Current;
        // times kept by level number before are folded into the levels of this table, once
        if (store.Count > 0 && levelManager is { levels.Length: > 0 } manager) store.AdoptNumbered(TableFiles(manager.levels));
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelComplete.Add(OnLevelComplete);
        GameController.onLevelFail.Add(OnLevelFail);
    }

    private void OnGameplay()
    {
        if (_running) return;
        _running = true;
        // play begins before a step moves the ball (a replay starts it inside the step, ahead of the world's move)
        _startedAt = Engine.Clock.FixedTime;
        _level = LevelPlayed();
    }

    private void OnLevelFail() => _running = false;

    private void OnLevelComplete()
    {
        if (!_running) return;
        _running = false;
        double seconds = Math.Round(StepClock() - _startedAt, 4);
        LastTime = seconds;
        double? best = null;
        double? before = null;
        if (_level is not null)
        {
            var store = BestTimes.Current;
            before = store.Record(_level, seconds);
            best = store.Get(_level);
        }
        IsNewBest = before is { } old && best is { } now && now < old;
        ShowTimes(seconds, before);
        newBestMark?.SetActive(IsNewBest);
    }

    // Physics steps run so far, in seconds, the one running included (the finish comes after its move): the ball moves
    // only in steps, so a run takes the same time whatever the frame rate, and its replay the very same.
    private double StepClock()
    {
        var clock = Engine.Clock;
        return clock.InPhysicsStep ? clock.FixedTime + clock.FixedDeltaTime : clock.FixedTime;
    }

    /// <summary>Writes the run's time and, unless <see cref="IsNewBest"/> or there was none, the best time it did not beat.</summary>
    internal void ShowTimes(double seconds, double? before)
    {
        // set at the finish, in play: the labels take characters, not new strings
        timeText?.SetValue(Label(_label, "TIME ", seconds));
        if (bestText is null) return;
        // a first finish has nothing to beat; a slower one shows the time still to beat
        if (IsNewBest || before is null) bestText.Value = "";
        else bestText.SetValue(Label(_label, "BEST ", before.Value));
    }

    /// <summary>
    /// Writes <paramref name="prefix"/> and <paramref name="seconds"/> as <see cref="BestTimes.Format"/> shows them
    /// (minutes:seconds.hundredths) into <paramref name="buffer"/>, making no string.
    /// </summary>
    internal static ReadOnlySpan<char> Label(Span<char> buffer, string prefix, double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long hundredths = (long)Math.Floor(seconds * 100 + 1e-6);
        long minutes = hundredths / 6000;
        long rest = hundredths % 6000;
        prefix.CopyTo(buffer);
        int at = prefix.Length;
        minutes.TryFormat(buffer[at..], out int written, default, CultureInfo.InvariantCulture);
        at += written;
        buffer[at++] = ':';
        at = TwoDigits(buffer, at, rest / 100);
        buffer[at++] = '.';
        at = TwoDigits(buffer, at, rest % 100);
        return buffer[..at];
    }

    private static int TwoDigits(Span<char> buffer, int at, long value)
    {
        buffer[at] = (char)('0' + value / 10);
        buffer[at + 1] = (char)('0' + value % 10);
        return at + 2;
    }

    // One-based level number the time belongs to; 0 for a designer's test run, which keeps no time.
    // The level's file is its identity: the same level keeps one time however many times the table repeats.
    private string? LevelPlayed()
    {
        if (levelManager is null) return null;
        if (levelManager.IsTestingCurrentLevel && replay is null) return null;
        return levelManager.CurrentLevel.levelObject?.levelFile;
    }

    private static string?[] TableFiles(LevelInfo[] table)
    {
        var files = new string?[table.Length];
        for (int i = 0; i < table.Length; i++) files[i] = table[i].levelObject?.levelFile;
        return files;
    }
}
