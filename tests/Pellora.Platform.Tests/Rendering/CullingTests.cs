using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

public class CullingTests
{
    // the rig's camera sits at (0, 5, -10) looking at the origin, 60° field of view, far plane at 1000
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)] // straight ahead
    [InlineData(0f, 5f, -30f, 1f, false)] // behind the camera
    [InlineData(200f, 0f, 0f, 1f, false)] // far off to the right
    [InlineData(-200f, 0f, 0f, 1f, false)] // far off to the left
    [InlineData(0f, 300f, 0f, 1f, false)] // high above the view
    [InlineData(0f, 0f, 2000f, 1f, false)] // beyond the far plane
    [InlineData(30f, 0f, 0f, 40f, true)] // centre out of view, but big enough to reach into it
    [InlineData(0f, 5f, -10.5f, 3f, true)] // around the camera itself
    public void Dynamic_renderers_outside_the_view_are_not_drawn(float x, float y, float z, float scale, bool drawn)
    {
        SceneObject item = null!;
        using var rig = new RenderRig(_ =>
        {
            item = new SceneObject("Item");
            item.Transform.Position = new Vector3(x, y, z);
            item.Transform.LocalScale = new Vector3(scale, 1f, 1f);
            RenderRig.Renderer(item, Mesh.Cube);
        });
        rig.Frame();

        Assert.Equal(drawn ? 1 : 0, rig.Stats.DynamicDraws);
        Assert.Equal(drawn ? 0 : 1, rig.Engine.Render.CulledRenderers);
    }

    [Fact]
    public void A_renderer_coming_into_view_is_drawn_again()
    {
        SceneObject item = null!;
        using var rig = new RenderRig(_ =>
        {
            item = new SceneObject("Item");
            RenderRig.Renderer(item, Mesh.Sphere);
        });
        rig.Frame();
        Assert.Equal(1, rig.Stats.DynamicDraws);

        item.Transform.Position = new Vector3(0, 0, -40);
        rig.Frame();
        Assert.Equal(0, rig.Stats.DynamicDraws);

        rig.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Frame();
        Assert.Equal(1, rig.Stats.DynamicDraws);
        Assert.Equal(item.Transform.LocalToWorld, rig.Backend.Draws.Single().Model);
    }
}
