namespace Pellora.Platform.Ui;

/// <summary>
/// The running engine's sprite library (<see cref="Engine.SpriteLibrary"/>) by class name, or a library of its own while
/// no engine runs. For what has no component at hand: pictures registered and painted before the engine exists (the
/// window paints them while it opens) and scene builders looking pictures up by name. Components use their engine's library.
/// </summary>
public static class Sprites
{
    /// <summary>The sliced white rounded square used for plain rounded rectangles.</summary>
    public const string RoundedPanel = "rounded-panel";

    private static SpriteLibrary Library => Engine.CurrentOrNull?.SpriteLibrary ?? SpriteLibrary.Detached;

    /// <summary>The sprite named <paramref name="name"/>, or null (with one error line per unknown name).</summary>
    public static Sprite? Get(string? name) => Library.Get(name);

    /// <summary>True and the sprite when <paramref name="name"/> is known.</summary>
    public static bool TryGet(string name, out Sprite sprite) => Library.TryGet(name, out sprite);

    /// <summary>Adds <paramref name="sprite"/> under its name, replacing one of the same name.</summary>
    public static Sprite Register(Sprite sprite) => Library.Register(sprite);

    /// <summary>Names of every sprite in the library.</summary>
    public static IReadOnlyList<string> Names => Library.Names;

    /// <summary>Paints the library's sprites on worker threads and returns at once (see <see cref="SpriteLibrary.PaintInBackground"/>).</summary>
    public static Task PaintInBackground() => Library.PaintInBackground();
}
