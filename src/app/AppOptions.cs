namespace Pellora.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (1 or more); null runs until the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Data folder given by the player; null uses the platform's own place.</summary>
    public string? DataDir { get; init; }

    /// <summary>Window or screen width in pixels; null for the default.</summary>
    public int? Width { get; init; }

    /// <summary>Window or screen height in pixels; null for the default.</summary>
    public int? Height { get; init; }

    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Seed of the random source; null for the engine's default.</summary>
    public int? Seed { get; init; }

    /// <summary>PNG to write from the last frame; needs a window.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Scene to load instead of the default one.</summary>
    public string? Scene { get; init; }

    /// <summary>The autopilot plays (demo mode).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: quit once this many levels are complete; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Play only this zero-based entry of the level table, in test mode; null plays the saved progress.</summary>
    public int? LevelIndex { get; init; }

    /// <summary>Full path of a level file to play in test mode (reloaded when it changes); null plays the level table.</summary>
    public string? LevelFile { get; init; }

    /// <summary>The advertising answer given on the command line (true allow, false deny); null asks the player.</summary>
    public bool? ConsentAllow { get; init; }

    /// <summary>How the house adverts answer (serve, stay empty, or fail to start).</summary>
    public Pellora.Platform.Ads.House.HouseAdFill AdFill { get; init; }

    /// <summary>Frame-rate cap for the window (0: none); null keeps the display's pace.</summary>
    public int? Fps { get; init; }

    /// <summary>Share of the window's resolution the 3D scene is drawn at (0.5..1); null lowers it only while frames run over budget.</summary>
    public float? SceneScale { get; init; }

    /// <summary>Do not wait for the display's refresh.</summary>
    public bool NoVsync { get; init; }

    /// <summary>A recorded run to play back through the game; null plays normally.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Screen the game scene walks to at its first frame (one of the preview's screens); null plays normally.</summary>
    public string? Preview { get; init; }
}
