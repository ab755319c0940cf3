using DataBase;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The first-run check. Test mode on one level promises to leave the saved progress alone, so it has none.
    /// </summary>
    internal static FirstTImeChecker BuildFirstRunCheck() => new SceneObject("FirstTImeChecker").AddComponent<FirstTImeChecker>();
}
