using Pellora.Game.Content.Pictures;
using Pellora.Game.Content.Sounds;

namespace Pellora.Game.Content;

/// <summary>The game's sounds and pictures, added to the platform's libraries before anything asks for them.</summary>
public static class GameContent
{
    /// <summary>
    /// Registers every sound recipe and picture of the game with the running engine's libraries (or, before the engine
    /// exists, with the ones used until then). Cheap to repeat: each scene build calls it, and a sound or picture is still
    /// made only once per process.
    /// </summary>
    public static void Register()
    {
        DefaultClipRecipes.RegisterAll();
        SpriteRecipes.RegisterAll();
    }
}
