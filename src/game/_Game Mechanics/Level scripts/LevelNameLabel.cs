using Pellora.LeveManagement;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>Shows the name of the level being played (from its file) once the level is placed.</summary>
public sealed class LevelNameLabel : Component
{
    internal Text? label;
    private Action<ExtraInfo>? _onLoaded;

    /// <summary>The name of the level being played, "" before one is placed or without a level manager.</summary>
    public static string Current => RefrenceManager.Instance?.LevelManager?.CurrentLevel.levelObject?.LevelName ?? "";

    protected override void Created() => LevelManager.OnLevelLoaded.Add(_onLoaded ??= OnLevelLoaded);

    private void OnLevelLoaded(ExtraInfo info)
    {
        if (IsLive && label is not null) label.Value = Current;
    }
}
