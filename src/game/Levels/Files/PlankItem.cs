using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Tweening;

namespace Pellora.Game.Levels;

/// <summary>
/// A plank that gives way: <see cref="Drop"/> is its local move (world units) after <see cref="Delay"/> seconds,
/// over <see cref="Duration"/> seconds with <see cref="Ease"/>.
/// </summary>
public sealed record PlankItem(Placement Placement, Vector3 Size, Color? Color, float Delay, Vector3 Drop, float Duration, Ease Ease)
    : LevelItem(Placement);
