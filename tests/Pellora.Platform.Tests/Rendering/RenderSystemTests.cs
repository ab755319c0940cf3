/*
 * Drives whole frames through the render system and checks what reaches the backend: camera,
 * light, fog, sky horizon, transient meshes and textures. Most tests build a RenderRig, change
 * settings or queue work, call Frame, then read the recording backend or the frame's statistics.
 * Two use a HeadlessHost without passing it a backend, to look at the idle case and at overlays.
 * The allocation test calls Draw directly so that nothing else is measured.
 */
using System.Numerics;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

public class RenderSystemTests
{
    [Fact]
    public void A_frame_hands_the_camera_light_and_fog_to_the_backend()
    {
        using var rig = new RenderRig(_ =>
        {
            var sun = new SceneObject("Sun");
            sun.Transform.EulerAngles = new Vector3(90, 0, 0);
            sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1, 0.5f, 0.25f); l.Intensity = 2f; });
            // The rig variable is not assigned while its constructor runs this delegate, so the
            // settings are reached through Engine.Current.
            var s = Engine.Current.Render.Settings;
            s.FogStartDistance = 10;
            s.FogEndDistance = 50;
        });
        rig.Frame();

        var b = rig.Backend;
        Assert.Equal(rig.Camera.ViewMatrix, b.LastView);
        Assert.Equal(rig.Camera.ProjectionMatrix, b.LastProjection);
        Assert.Equal(new Vector3(0, 5, -10), b.LastLighting.CameraPosition);
        // A pitch of 90 degrees points the light straight down. The comparison allows for rounding
        // in the rotation.
        Assert.True(Vector3.Distance(-Vector3.UnitY, b.LastLighting.LightDirection) < 1e-4f);
        // Colour times intensity, with no cap at 1: (1, 0.5, 0.25) × 2 = (2, 1, 0.5).
        Assert.Equal(new Color(2, 1, 0.5f), b.LastLighting.LightColor);
        Assert.Equal((10f, 50f), (b.LastLighting.FogStart, b.LastLighting.FogEnd));
    }

    /// <summary>
    /// The rows are fog switched off with a usable range, a range of zero length, and a range whose
    /// end lies before its start.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 50f)]
    [InlineData(true, 50f, 50f)]
    [InlineData(true, 60f, 20f)]
    public void Fog_that_is_off_or_has_no_range_reaches_the_backend_as_none(bool enabled, float start, float end)
    {
        using var rig = new RenderRig(_ => { });
        var s = rig.Engine.Render.Settings;
        s.FogEnabled = enabled;
        s.FogStartDistance = start;
        s.FogEndDistance = end;
        rig.Frame();
        // No fog means an end that is not beyond the start; the exact pair of distances is left
        // open.
        Assert.False(rig.Backend.LastLighting.FogEnd > rig.Backend.LastLighting.FogStart);
    }

    [Fact]
    public void Without_a_light_only_ambient_light_is_left()
    {
        using var rig = new RenderRig(_ => { });
        rig.Frame();
        Assert.Equal(Color.Black, rig.Backend.LastLighting.LightColor);
    }

    /// <summary>
    /// At -15 degrees the same formula gives (-0.268 / 0.577 + 1) / 2 = 0.268. At 60 degrees it
    /// would give (1.732 / 0.577 + 1) / 2 = 2, far above the screen, and 0.9 is expected instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]     // level: horizon across the middle
    [InlineData(20f, 0.815f)]  // looking down: horizon higher up, at (tan 20° / tan 30° + 1) / 2
    [InlineData(-15f, 0.268f)] // looking up: horizon lower down
    [InlineData(90f, 0f)]      // straight down: no horizon, the gradient fills the screen
    [InlineData(60f, 0.9f)]    // horizon above the screen: a band of gradient stays at the top
    public void The_sky_gradient_ends_at_the_horizon(float pitch, float expected)
    {
        using var rig = new RenderRig(_ => { });
        // The yaw of 30 degrees is there in each case, so the expected values hold only if the
        // heading plays no part.
        rig.Camera.Transform.EulerAngles = new Vector3(pitch, 30f, 0f);
        rig.Frame();
        Assert.Equal(expected, rig.Backend.LastHorizon, 0.005f);
    }

    [Fact]
    public void A_skybox_sets_the_sky_colours()
    {
        var s = new RenderSettings { Skybox = new SkyMaterial("Dusk", Color.Orange, Color.Gray) };
        Assert.Equal((Color.Orange, Color.Gray), (s.SkyTopColor, s.SkyBottomColor));
    }

    [Fact]
    public void Transients_are_drawn_as_one_mesh_per_kind_for_one_frame()
    {
        using var rig = new RenderRig(_ => { });
        var render = rig.Engine.Render;
        for (int i = 0; i < 40; i++) render.DrawTransientCube(new Vector3(i, 0, 0), 0.2f, Color.Red);
        for (int i = 0; i < 25; i++) render.DrawTransientQuad(new Vector3(0, i, 0), 0.1f, Color.Yellow);
        render.DrawTransientCube(Vector3.Zero, 0f, Color.Red); // nothing to see: ignored
        rig.Frame();

        Assert.Equal(2, rig.Stats.TransientDraws);
        // A cube has 12 triangles and a quad 2, so 480 + 50 = 530. The cube of size zero would
        // have made it 542.
        Assert.Equal(40 * 12 + 25 * 2, rig.Stats.Triangles);
        var quads = rig.Backend.Draws.Single(d => d.Material.Unlit).Mesh;
        MeshTests.AssertTrianglesFaceTheirNormals(quads);
        // the quads face the camera
        Assert.True(Vector3.Dot(quads.Normals[0], rig.Camera.Transform.Forward) < -0.99f);

        // Nothing is queued before this second frame, so a count of zero shows that the first one
        // emptied the queue.
        rig.Frame();
        Assert.Equal(0, rig.Stats.TransientDraws);
    }

    [Fact]
    public void Without_a_backend_nothing_is_queued_or_drawn()
    {
        using var host = new Platform.Hosts.HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        host.Engine.Render.DrawTransientCube(Vector3.Zero, 1f, Color.White);
        // The cube has a visible size, so an empty queue shows that the call itself dropped it.
        Assert.Equal(0, host.Engine.Render.QueuedTransients);
        host.Step();
        Assert.Equal(default, host.Engine.Render.Stats);
    }

    [Fact]
    public void Textures_are_resolved_by_name_and_a_missing_one_is_reported_once()
    {
        var known = new Material { TextureName = "stripes" };
        var missing = new Material(name: "Coin") { TextureName = "nope" };
        using var rig = new RenderRig(_ =>
        {
            RenderRig.Renderer(new SceneObject("A"), Mesh.Cube, known);
            RenderRig.Renderer(new SceneObject("B"), Mesh.Cube, missing);
        });
        // Registered after the scene and its materials exist, so the name has to be looked up
        // later than that. The data is 1 × 2 pixels of 4 bytes.
        rig.Engine.Render.RegisterTexture("stripes", 1, 2, [255, 0, 0, 255, 0, 0, 255, 255]);
        using var log = Log.Capture();
        rig.Frame();
        rig.Frame();

        Assert.Equal("stripes", rig.Backend.Draws.Single(d => d.Material == known).Texture?.Name);
        Assert.Null(rig.Backend.Draws.Single(d => d.Material == missing).Texture);
        // Two frames were drawn with the missing texture, yet the log must hold exactly one error.
        Assert.Equal(["Texture 'nope' is not registered; 'Coin' is drawn without it."], log.Errors);
    }

    /// <summary>
    /// Each row has one fault: an empty name, a width of zero, 15 bytes where 2 × 2 × 4 = 16 are
    /// needed, and a width of 9000 whose byte count does match, so the size itself is refused.
    /// </summary>
    [Theory]
    [InlineData("", 1, 1, 4)]
    [InlineData("t", 0, 1, 0)]
    [InlineData("t", 2, 2, 15)]
    [InlineData("t", 9000, 1, 36000)]
    public void Bad_textures_are_refused(string name, int w, int h, int bytes)
    {
        using var rig = new RenderRig(_ => { });
        Assert.Throws<ArgumentException>(() => rig.Engine.Render.RegisterTexture(name, w, h, new byte[bytes]));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        SceneObject mover = null!, pooled = null!;
        using var rig = new RenderRig(_ =>
        {
            pooled = new SceneObject("Pooled coin");
            RenderRig.Renderer(pooled, Mesh.Cylinder, new Material(Color.Yellow));
            var level = new SceneObject("Level");
            for (int i = 0; i < 100; i++) RenderRig.Renderer(level.CreateChild($"B{i}", new Vector3(i, 0, 0)), Mesh.Cube, null, true);
            mover = new SceneObject("Mover");
            RenderRig.Renderer(mover, Mesh.Sphere, new Material(Color.Blue));
            new SceneObject("Sun").AddComponent<DirectionalLight>();
        });
        var render = rig.Engine.Render;
        // Moves an object, toggles another and queues transients, so that Draw has changed state
        // to deal with. The counter is read only after that setup, and covers this thread alone,
        // so the result is the bytes allocated by Draw.
        long Frame(int i)
        {
            mover.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            pooled.SetActive(i % 2 == 0); // pools switch objects on and off all the time
            render.DrawTransientCube(Vector3.One, 0.3f, Color.Red);
            render.DrawTransientQuad(Vector3.One, 0.3f, Color.Red);
            long before = GC.GetAllocatedBytesForCurrentThread();
            render.Draw();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Warm-up: the first draws may allocate while buffers are filled and code is compiled.
        // Five frames cover the pooled coin both on and off.
        for (int i = 0; i < 5; i++) Frame(i);
        Pellora.Testing.OneOffAllocation.CleanInOneOfTwo("steady frames", () =>
        {
            var dirty = new List<string>();
            for (int i = 0; i < 100; i++)
            {
                long bytes = Frame(i);
                // The list and its text are made outside the span that Frame measures, so they do
                // not count against later frames.
                if (bytes != 0) dirty.Add($"frame {i}: {bytes} B");
            }
            // Null stands for a clean run; otherwise the text names the frames that allocated,
            // such as "frame 7: 32 B".
            return dirty.Count == 0 ? null : string.Join(", ", dirty);
        });
    }

    [Fact]
    public void A_failing_overlay_is_reported_and_the_others_still_draw()
    {
        using var host = new Platform.Hosts.HeadlessHost(new EngineOptions());
        var drawn = new List<string>();
        // The failing overlay is added before the good one, so a loop that stopped at the
        // exception in that order would never reach the banner.
        host.Engine.Render.AddOverlay(new Overlay(() => throw new InvalidOperationException("boom")));
        host.Engine.Render.AddOverlay(new Overlay(() => drawn.Add("banner")));
        using var log = Log.Capture();
        host.Engine.Render.DrawOverlays();
        Assert.Equal(["banner"], drawn);
        // The second "Overlay" is the name of the class below, so renaming that class changes the
        // expected text.
        Assert.Equal(["Overlay Overlay failed to draw: InvalidOperationException: boom"], log.Errors);
    }

    private sealed class Overlay(Action draw) : IOverlay
    {
        public void DrawOverlay(Vector2 screenSize) => draw();
    }
}
