using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>
/// A look-at-the-screens aid for the command line's --preview: the game walks to the named screen at its first
/// frame, so a screenshot can show it. The game scene adds it only when a screen is asked for.
/// </summary>
public sealed class GameUiPreview : Component
{
    /// <summary>The screens it can show, as the command line names them, from <see cref="GameUi.Previews"/>.</summary>
    public static readonly string[] Screens = GameUi.Previews.Select(p => p.Name).ToArray();

    internal GameUiParts? parts;
    internal ScreenPreview? screen;

    /// <summary>True when <paramref name="name"/> is one of <see cref="Screens"/> (exact, lower case).</summary>
    public static bool IsScreen(string name) => Find(name) is not null;

    /// <summary>The preview called <paramref name="name"/> (exact, lower case), or null.</summary>
    public static ScreenPreview? Find(string name)
    {
        foreach (var preview in GameUi.Previews)
        {
            if (preview.Name == name) return preview;
        }
        return null;
    }

    /// <summary>Adds the preview aid for <paramref name="screen"/> to the scene being built; an unknown name adds nothing.</summary>
    public static void Add(GameUiParts parts, string screen)
    {
        if (Find(screen) is not { } preview) return;
        new SceneObject("UiPreview").AddComponent<GameUiPreview>(p => { p.parts = parts; p.screen = preview; });
    }

    /// <inheritdoc/>
    protected override void Started()
    {
        if (parts is not null) screen?.Show(parts);
    }
}
