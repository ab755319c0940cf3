using Kelvane.BasicGameSet;
using Pellora.LeveManagement;
using Pellora.Platform.Persistence;
using Pellora.Platform.Scenes;

namespace Dunmere.LeveManagement;

/// <summary>
/// The level strip: a row of cells showing a run of level numbers with the bonus levels marked and the level being
/// played highlighted. It keeps its own place in the preference store, advances one cell per completed level (outside
/// test mode) and jumps to the next run after its last cell; the new state shows at the next scene load.
/// </summary>
public class LevelProgressController : Component
{
    private const string CurrentPlayingCellKey = "LPCcpc";
    private const string StartCountKey = "LPCsc";

    public ProgressCell[] cells = [];
    public LevelManager? levelManager;
    public int levelNumber;
    public int visualNumber;

    // Desktop additions: the same strip on the gameplay display, and the level select of the home strip.
    public ProgressCell[] mirrorCells = [];
    public SceneObject? replayHint;

    private int[] _cellNumbers = [];

    private int CurrentPlayingCell
    {
        get => Engine.Prefs.GetInt(CurrentPlayingCellKey, 0);
        set => Engine.Prefs.SetInt(CurrentPlayingCellKey, value);
    }

    private int StartCount
    {
        get => Engine.Prefs.GetInt(StartCountKey, 1);
        set => Engine.Prefs.SetInt(StartCountKey, value);
    }

    protected override void Created()
    {
        levelManager = RefrenceManager.Instance?.LevelManager;
        GameController.onLevelComplete.Add(OnLevelComplete);
        levelNumber = CurrentPlayingCell;
        visualNumber = StartCount;
        // a designer's test run shows the run of cells holding the level it plays, that level current
        if (levelManager is { IsTestingCurrentLevel: true } testing && cells.Length > 0)
        {
            int played = Math.Max(0, testing.customLevelNumber);
            levelNumber = played % cells.Length;
            visualNumber = played - levelNumber + 1;
        }
        _cellNumbers = new int[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var type = levelManager is null ? LevelType.Normal : levelManager.GetLevelType(visualNumber - 1);
            _cellNumbers[i] = visualNumber;
            Draw(cells, i, type, visualNumber);
            Draw(mirrorCells, i, type, visualNumber);
            visualNumber++;
        }
        if (levelNumber < cells.Length && levelNumber >= 0)
        {
            cells[levelNumber]?.SetCurrent();
            if (levelNumber < mirrorCells.Length) mirrorCells[levelNumber]?.SetCurrent();
        }
        MarkFinished();
    }

    /// <summary>The level number shown in cell <paramref name="index"/>, or 0 for no such cell.</summary>
    public int NumberOf(int index) => index >= 0 && index < _cellNumbers.Length ? _cellNumbers[index] : 0;

    /// <summary>Home strip: replays the finished level of cell <paramref name="index"/> once, leaving the saved progress alone.</summary>
    public void ReplayCell(int index)
    {
        if (index < 0 || index >= cells.Length || index >= levelNumber) return;
        if (levelManager is not null && levelManager.IsTestingCurrentLevel) return;
        if (!LevelReplay.Request(NumberOf(index))) return;
        var scenes = Engine.Scenes;
        scenes.LoadScene(scenes.ActiveSceneName);
    }

    private static void Draw(ProgressCell[] strip, int index, LevelType type, int number)
    {
        if (index < strip.Length) strip[index]?.SetCell(type, number);
    }

    // Cells before the current one hold levels already finished in this run of numbers.
    private void MarkFinished()
    {
        // a designer's test run plays its one level: nothing finished, nothing to choose from there
        bool replayable = levelManager is null || !levelManager.IsTestingCurrentLevel;
        int finished = replayable ? Math.Clamp(levelNumber, 0, cells.Length) : 0;
        for (int i = 0; i < finished; i++)
        {
            cells[i]?.SetDone(replayable);
            if (i < mirrorCells.Length) mirrorCells[i]?.SetDone(replayable: false);
        }
        replayHint?.SetActive(replayable && finished > 0);
    }

    private void OnLevelComplete()
    {
        if (levelManager is not null && levelManager.IsTestingCurrentLevel) return;
        int next = CurrentPlayingCell + 1;
        if (next >= cells.Length)
        {
            CurrentPlayingCell = 0;
            StartCount += cells.Length;
        }
        else
        {
            CurrentPlayingCell = next;
        }
        Engine.Prefs.CommitInBackground();
    }
}
