namespace Pellora.Game.Scenes;

/// <summary>How the game scene is set up beyond its defaults (debug and test runs).</summary>
public sealed record GameSceneOptions
{
    /// <summary>When set, the level manager runs in test mode on this zero-based table index and leaves the saved progress alone.</summary>
    public int? TestLevelIndex { get; init; }

    /// <summary>Folder to read the levels from instead of the packaged ones.</summary>
    public string? LevelsFolder { get; init; }

    /// <summary>One level file to play in test mode, played again whenever it changes on disk; the saved progress is left alone.</summary>
    public string? LevelFilePath { get; init; }

    /// <summary>A recorded run to play back through the game on its level (with <see cref="TestLevelIndex"/> set to it).</summary>
    public Pellora.Game.Runs.RunRecording? Replay { get; init; }

    /// <summary>One of <see cref="GameUiPreview.Screens"/>: the game walks to that screen at its first frame; null plays normally.</summary>
    public string? PreviewScreen { get; init; }
}
