/*
 * Checks how a renderer's Alpha decides whether and when it is drawn. Three cubes with a material
 * each are built in one scene, so that a recorded draw can be traced to its renderer by material.
 * Alpha is changed between frames, and the order of the draws is read after each.
 */
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

public class RendererAlphaTests
{
    [Fact]
    public void Faded_renderers_are_drawn_after_the_opaque_ones_with_their_alpha_and_invisible_ones_not_at_all()
    {
        MeshRenderer faded = null!, gone = null!, opaque = null!;
        var fadedMaterial = new Material(Color.White, "faded");
        var opaqueMaterial = new Material(Color.White, "opaque");
        var goneMaterial = new Material(Color.White, "gone");
        using var rig = new RenderRig(_ =>
        {
            // scene order puts the faded one first
            faded = RenderRig.Renderer(new SceneObject("Faded"), Mesh.Cube, fadedMaterial);
            gone = RenderRig.Renderer(new SceneObject("Gone"), Mesh.Cube, goneMaterial);
            opaque = RenderRig.Renderer(new SceneObject("Opaque"), Mesh.Cube, opaqueMaterial);
        });
        faded.Alpha = 0.3f;
        gone.Alpha = 0f;
        rig.Frame();

        var draws = rig.Backend.Draws;
        // Three renderers but two draws: the one with alpha 0 is left out.
        Assert.Equal(2, draws.Count);
        Assert.Same(opaqueMaterial, draws[0].Material);
        Assert.Equal(1f, draws[0].Alpha);
        Assert.Same(fadedMaterial, draws[1].Material);
        Assert.Equal(0.3f, draws[1].Alpha);

        faded.Alpha = 1f;
        rig.Frame();
        // The same list still holds two draws, so it covers the latest frame only. Back at full
        // alpha, the cube returns to its place in scene order.
        Assert.Equal(2, draws.Count);
        Assert.Same(fadedMaterial, draws[0].Material);
        Assert.Equal(1f, draws[0].Alpha);
    }
}
