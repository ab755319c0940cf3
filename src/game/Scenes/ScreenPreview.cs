namespace Pellora.Game.Scenes;

/// <summary>One screen the command line's --preview can open: its name, and how the game walks to it at its first frame.</summary>
/// <param name="Name">The name on the command line (lower case).</param>
/// <param name="Show">Walks the freshly built screens to this one.</param>
public sealed record ScreenPreview(string Name, Action<GameUiParts> Show);
