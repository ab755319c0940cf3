using Pellora.Platform;

namespace Kelvane.Utils;

// Kelvane.Prefs is a namespace too: name the store's class plainly
using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>
/// The settings of the second settings page, by preference key. Every default is how the game played before the
/// page existed: full volumes, normal steering, text at 100 %, the normal palette and full motion.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string SensitivityKey = "SteerSensitivity";
    public const string TextSizeKey = "TextSize";
    public const string HighContrastKey = "HighContrast";
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>
    /// Smallest label size in screen pixels (the font's line height): capitals and digits of the game's face stand
    /// about 0.65 of it, so none is shorter than 12 px on any window (a 1280 × 800 handheld included).
    /// </summary>
    public const float MinTextPixels = 20f;

    /// <summary>Text sizes the player can pick, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Music volume, 0–100 in steps of 10.</summary>
    public static int MusicVolume { get => Percent(MusicVolumeKey, 0, 100); set => Prefs.SetInt(MusicVolumeKey, Snap(value, 0, 100)); }

    /// <summary>Effects volume, 0–100 in steps of 10.</summary>
    public static int EffectsVolume { get => Percent(EffectsVolumeKey, 0, 100); set => Prefs.SetInt(EffectsVolumeKey, Snap(value, 0, 100)); }

    /// <summary>Steering sensitivity in percent, 50–150 in steps of 10 (100: as the game always steered).</summary>
    public static int Sensitivity { get => Percent(SensitivityKey, 50, 150); set => Prefs.SetInt(SensitivityKey, Snap(value, 50, 150)); }

    /// <summary>Text size in percent: 100, 125 or 150.</summary>
    public static int TextSize
    {
        get
        {
            int v = Prefs.GetInt(TextSizeKey, 100);
            return Array.IndexOf(TextSizes, v) >= 0 ? v : 100;
        }
        set => Prefs.SetInt(TextSizeKey, Array.IndexOf(TextSizes, value) >= 0 ? value : 100);
    }

    /// <summary>Every label at 4.5:1 or more against what it sits on.</summary>
    public static bool HighContrast { get => Prefs.GetInt(HighContrastKey) == 1; set => Prefs.SetInt(HighContrastKey, value ? 1 : 0); }

    /// <summary>
    /// No field-of-view widening, no screen flash, gentler popups. The one place motion effects ask; false without an
    /// engine (tools and tests that build parts alone).
    /// </summary>
    public static bool ReducedMotion => Engine.CurrentOrNull is not null && Prefs.GetInt(ReducedMotionKey) == 1;

    /// <summary>Sets reduced motion.</summary>
    public static void SetReducedMotion(bool on) => Prefs.SetInt(ReducedMotionKey, on ? 1 : 0);

    /// <summary>The text size after <paramref name="current"/> in the cycle 100 → 125 → 150 → 100.</summary>
    public static int NextTextSize(int current)
    {
        int i = Array.IndexOf(TextSizes, current);
        return TextSizes[(i + 1) % TextSizes.Length];
    }

    /// <summary>Applies what the canvas draws with (text size) to the running engine.</summary>
    public static void ApplyToCanvas()
    {
        if (Engine.CurrentOrNull is not { } engine) return;
        engine.Ui.TextScale = TextSize / 100f;
        engine.Ui.MinTextPixels = MinTextPixels;
    }

    // a value outside the range or off the steps (a hand-edited store) reads as the nearest step
    private static int Percent(string key, int min, int max)
    {
        const int Default = 100;
        return Snap(Prefs.GetInt(key, Default), min, max);
    }

    private static int Snap(int value, int min, int max) => Math.Clamp((int)MathF.Round(value / 10f) * 10, min, max);
}
