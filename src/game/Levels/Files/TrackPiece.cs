using System.Numerics;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Levels;

/// <summary>One box of track: full size, centre and rotation relative to the level root, colour and rails.</summary>
public sealed record TrackPiece(Vector3 Size, Placement Placement, Color? Color, RailSides Rails);
