using Pellora.Game.Content;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Scenes;

/// <summary>Every scene the game can load, by name.</summary>
public static class GameScenes
{
    private static readonly (string Name, Action<Scene> Build)[] All =
    [
        (GameScene.Name, GameScene.Build),
        ("demo", DemoScene.Build),
        (BallSandboxScene.Name, BallSandboxScene.Build),
        (SplashScene.Name, SplashScene.Build),
    ];

    /// <summary>The scene loaded at start-up when none is asked for.</summary>
    public static string DefaultScene => SplashScene.Name;

    /// <summary>Names of the scenes, in registration order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(All, static s => s.Name);

    /// <summary>True when <paramref name="name"/> is one of <see cref="Names"/> (exact, case-sensitive).</summary>
    public static bool Exists(string name) => Array.Exists(All, s => s.Name == name);

    /// <summary>
    /// Registers every scene with <paramref name="scenes"/> (and the game's sounds and pictures with the running engine); <paramref name="game"/> and <paramref name="splash"/> set up
    /// the game scene and the start-up scene beyond their defaults.
    /// </summary>
    public static void RegisterAll(SceneManager scenes, GameSceneOptions? game = null, SplashSceneOptions? splash = null)
    {
        GameContent.Register();
        foreach (var (name, build) in All) scenes.Register(name, build);
        if (game is not null) scenes.Register(GameScene.Name, scene => GameScene.Build(scene, game));
        if (splash is not null) scenes.Register(SplashScene.Name, scene => SplashScene.Build(scene, splash));
    }
}
