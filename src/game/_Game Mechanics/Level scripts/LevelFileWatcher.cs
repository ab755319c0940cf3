using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

/// <summary>
/// Scene content of the level-file test mode: looks at the level file twice a second (real time) and, once a change
/// has settled and the new text validates, loads <see cref="sceneName"/> again so the edited level plays. A change
/// that does not validate costs one error line and the last good version plays on.
/// </summary>
public sealed class LevelFileWatcher : Component
{
    /// <summary>Seconds of real time between looks at the file.</summary>
    public const float Interval = 0.5f;

    private static string? _lastPath;
    private static LevelFile? _lastGood;

    /// <summary>The watched file.</summary>
    public string path = "";

    /// <summary>The scene to load again after a good change.</summary>
    public string sceneName = "";

    private (DateTime Written, long Length) _seen;
    private (DateTime Written, long Length)? _pending;
    private double _nextLook;
    private bool _reloading;

    /// <summary>
    /// The level in <paramref name="file"/> as it validates now; when it does not (one error line), the last good
    /// version read from the same path, or null when there never was one.
    /// </summary>
    public static LevelFile? Load(string file)
    {
        if (LevelFolderCheck.TryLoad(file, out var level, out string? problem))
        {
            _lastPath = file;
            _lastGood = level;
            return level;
        }
        Log.Error($"Level file \"{Path.GetFileName(file)}\": {problem}; {(_lastPath == file && _lastGood is not null ? "the last good version plays on" : "nothing to play")}");
        return _lastPath == file ? _lastGood : null;
    }

    protected override void Started()
    {
        _seen = Stamp();
        _nextLook = Engine.Clock.RealTime + Interval;
    }

    protected override void EveryFrame()
    {
        var clock = Engine.Clock;
        if (_reloading || clock.RealTime < _nextLook) return;
        _nextLook = clock.RealTime + Interval;
        var now = Stamp();
        if (now == _seen)
        {
            _pending = null;
            return;
        }
        // an editor may write the file in several goes: act once it has stood still for one look
        if (_pending != now)
        {
            _pending = now;
            return;
        }
        _seen = now;
        _pending = null;
        if (LevelFolderCheck.TryLoad(path, out var level, out string? problem))
        {
            _lastPath = path;
            _lastGood = level;
            Log.Info($"Level file \"{Path.GetFileName(path)}\" changed: playing it again");
            _reloading = true;
            Engine.Scenes.LoadScene(sceneName);
        }
        else
        {
            Log.Error($"Level file \"{Path.GetFileName(path)}\": {problem}; the last good version plays on");
        }
    }

    private (DateTime, long) Stamp()
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, -1);
        }
    }
}
