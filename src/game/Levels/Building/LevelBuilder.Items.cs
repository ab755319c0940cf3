using Pellora.Platform.Scenes;

namespace Pellora.Game.Levels;

public static partial class LevelBuilder
{
    private static void BuildItems(SceneObject items, LevelFile file)
    {
        for (int i = 0; i < file.Items.Count; i++) BuildItem(items, file.Items[i], file);
    }

    /// <summary>Builds <paramref name="item"/> of <paramref name="file"/> under <paramref name="items"/> as its kind does; the copy of its template.</summary>
    internal static SceneObject BuildItem(SceneObject items, LevelItem item, LevelFile file) => item.Kind.BuildItem(items, item, file);
}
