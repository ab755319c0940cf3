using System.Numerics;

namespace Pellora.Platform.Rendering;

/// <summary>
/// What the render system needs from a drawing library. One frame: <see cref="DrawSky"/>, then
/// <see cref="Begin3D"/>, any number of <see cref="DrawMesh(Mesh, Material, TextureImage?, in Matrix4x4)"/>, <see cref="End3D"/>. Matrices use System.Numerics'
/// row-vector convention in the engine's left-handed world (+x right, +y up, +z forward); the projection maps view
/// space to OpenGL clip space (depth −1..1). Meshes wind counter-clockwise about their outward normals.
/// Meshes and textures are uploaded lazily on first draw and again after they change.
/// </summary>
public interface IRenderBackend
{
    /// <summary>
    /// Announces a frame with a 3D pass, called before <see cref="DrawSky"/>: the sky and the 3D scene may be drawn at
    /// <paramref name="scale"/> of the window's width and height and scaled up to fill it at <see cref="End3D"/>, so
    /// what is drawn after (the canvas) keeps the full resolution. 1 draws at full resolution.
    /// </summary>
    void BeginScene(float scale) { }

    /// <summary>
    /// Clears the frame and fills it with the sky: a vertical gradient from <paramref name="top"/> at the top of the screen
    /// down to <paramref name="bottom"/> at <paramref name="horizon"/> (0..1 of the screen height from the bottom), and
    /// <paramref name="bottom"/> below it.
    /// </summary>
    void DrawSky(Color top, Color bottom, float horizon);

    /// <summary>Starts drawing the 3D scene seen through <paramref name="view"/> and <paramref name="projection"/>.</summary>
    void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in SceneLighting lighting);

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="model"/> (local to world) with <paramref name="material"/>.</summary>
    /// <param name="mesh">The mesh; uploaded now if the backend has no current copy.</param>
    /// <param name="material">Colour, emissive and unlit switch.</param>
    /// <param name="texture">The material's texture, already resolved, or null for none.</param>
    /// <param name="model">Local-to-world matrix; a negative determinant (mirroring) flips the winding.</param>
    void DrawMesh(Mesh mesh, Material material, TextureImage? texture, in Matrix4x4 model);

    /// <summary>As <see cref="DrawMesh(Mesh, Material, TextureImage?, in Matrix4x4)"/>, with the material's alpha multiplied by <paramref name="alpha"/> (0..1).</summary>
    /// <remarks>A backend that cannot blend draws it opaque.</remarks>
    void DrawMesh(Mesh mesh, Material material, TextureImage? texture, in Matrix4x4 model, float alpha) => DrawMesh(mesh, material, texture, model);

    /// <summary>
    /// The static batches, the bulk of the frame's pixels, are submitted: a backend may start drawing them now, while
    /// the rest of the frame is prepared (a software rasteriser works on other threads meanwhile). Nothing visible changes.
    /// </summary>
    void Submit() { }

    /// <summary>Ends the 3D pass; 2D drawing (the canvas) may follow.</summary>
    void End3D();

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again (a replaced static batch). Unknown meshes are ignored.</summary>
    void ReleaseMesh(Mesh mesh);

    /// <summary>Frees every GPU resource; called once when the engine shuts down, before the window closes.</summary>
    void Shutdown();
}
