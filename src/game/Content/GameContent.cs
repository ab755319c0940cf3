using Pellora.Game.Content.Pictures;
using Pellora.Game.Content.Sounds;

namespace Pellora.Game.Content;

/// <summary>The game's sounds and pictures, added to the platform's libraries before anything asks for them.</summary>
public static class GameContent
{
    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>Registers every sound recipe and picture of the game; later calls do nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            DefaultClipRecipes.RegisterAll();
            SpriteRecipes.RegisterAll();
            _registered = true;
        }
    }
}
