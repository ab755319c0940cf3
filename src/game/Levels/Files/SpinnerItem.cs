using Pellora.Platform.Rendering;

namespace Pellora.Game.Levels;

/// <summary>
/// A bar turning about a post that stands on the track at the placement: <see cref="Length"/> from tip to tip, its
/// middle <see cref="Height"/> above the deck, turning <see cref="Rate"/> degrees per second, clockwise seen from above
/// when <see cref="Direction"/> is 1 and the other way when it is -1, starting <see cref="Phase"/> of a half turn on
/// from lying along the track.
/// </summary>
public sealed record SpinnerItem(Placement Placement, float Length, float Height, float Rate, int Direction, float Phase,
    Color? Color) : LevelItem(Placement)
{
    /// <summary>How far the bar's tips reach from the post.</summary>
    public float Radius => Length * 0.5f;
}
