using System.Numerics;

namespace Pellora.Platform.Rendering;

/// <summary>The lighting and fog of one frame, as handed to the backend.</summary>
/// <param name="CameraPosition">World position of the camera (fog distance is measured from it).</param>
/// <param name="Ambient">Ambient light colour.</param>
/// <param name="LightDirection">Unit direction the light travels in world space.</param>
/// <param name="LightColor">Light colour times intensity; black when the scene has no light.</param>
/// <param name="FogColor">Fog colour.</param>
/// <param name="FogStart">Fog start distance (world units).</param>
/// <param name="FogEnd">Fog end distance (world units); at or below <paramref name="FogStart"/> there is no fog.</param>
public readonly record struct SceneLighting(
    Vector3 CameraPosition, Color Ambient, Vector3 LightDirection, Color LightColor, Color FogColor, float FogStart, float FogEnd);
