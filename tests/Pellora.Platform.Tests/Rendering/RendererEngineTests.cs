/*
 * Runs one theory three times, once for a renderer, a camera and a light. A first frame fills the
 * backend's record of draws and lighting, the part is then switched off inside the lifetime of a
 * second Engine, and the rig's own engine draws again. The asserts read the backend's record after
 * that second draw.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

// A renderer, camera or light switched while another engine is current (a test, a tool) tells its own engine's
// renderer, or that engine keeps drawing what is gone.
public class RendererEngineTests
{
    [Theory]
    [InlineData("renderer")]
    [InlineData("camera")]
    [InlineData("light")]
    public void Switching_a_part_off_reaches_its_own_engine_while_another_is_current(string part)
    {
        SceneObject obj = null!;
        Mesh cube = null!;
        using var rig = new RenderRig(_ =>
        {
            obj = new SceneObject("Box");
            cube = Mesh.Cube;
            RenderRig.Renderer(obj, cube, new Material(Color.Red));
            new SceneObject("Sun").AddComponent<DirectionalLight>();
        });
        rig.Frame();
        Assert.Contains(rig.Backend.Draws, d => d.Mesh == cube);
        // Kept from the first frame because the next draw replaces LastLighting; the light case
        // needs both values to see a difference.
        var lit = rig.Backend.LastLighting;
        using (new Engine())
        {
            switch (part)
            {
                case "renderer": obj.SetActive(false); break;
                case "camera": rig.Camera.Enabled = false; break;
                default: rig.Engine.Scenes.FindObject("Sun")!.SetActive(false); break;
            }
            rig.Engine.Render.Draw();
        }
        switch (part)
        {
            case "renderer": Assert.DoesNotContain(rig.Backend.Draws, d => d.Mesh == cube); break;
            case "camera": Assert.Empty(rig.Backend.Draws); break;
            default: Assert.NotEqual(lit, rig.Backend.LastLighting); break;
        }
    }
}
