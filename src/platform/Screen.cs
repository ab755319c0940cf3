namespace Pellora.Platform;

/// <summary>Screen size of the running engine in pixels.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static float Width => Engine.Current.ScreenSize.X;

    /// <summary>Height in pixels.</summary>
    public static float Height => Engine.Current.ScreenSize.Y;
}
