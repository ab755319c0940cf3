using Pellora.Platform.Rendering;

namespace Pellora.Game.Levels;

/// <summary>
/// A swinging hammer hung at its pivot (the placement; its forward is the swing axis). It swings
/// <see cref="Arc"/> degrees to each side once per <see cref="Period"/> seconds, starting <see cref="Phase"/> of a
/// period in; its head is dangerous from each <see cref="EnableAt"/> moment to the next <see cref="DisableAt"/>
/// (fractions of the period, 0 to 1).
/// </summary>
public sealed record HammerItem(Placement Placement, float Length, float Arc, float Period, float Phase,
    float[] EnableAt, float[] DisableAt, Color? Color) : LevelItem(Placement);
