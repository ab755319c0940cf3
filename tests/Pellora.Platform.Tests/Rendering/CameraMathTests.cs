/*
 * Checks how Camera converts between world, viewport and screen, that its matrices agree with
 * those conversions, and which camera Camera.Main picks. xUnit builds a new instance of the class
 * for each test, so each one gets its own headless host and starts without cameras. MakeCamera
 * adds cameras to that host, whose 540 by 960 screen puts the centre at (270, 480). Screen y grows
 * upwards, and the z of a converted point is its depth along the camera's forward axis.
 */
using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Tests.Rendering;

public class CameraMathTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowComponentFaults = true, ScreenSize = new Vector2(540, 960) });

    public void Dispose() => _host.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    /// <summary>
    /// Turned poses expose sign and rotation order mistakes that cancel out in the unturned first
    /// row.
    /// </summary>
    public static TheoryData<float, float, float> Poses => new()
    {
        { 0f, 0f, 0f },
        { 30f, 45f, 0f },
        { -20f, 200f, 10f },
        { 80f, 0f, 0f },
        { 10f, -90f, -35f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_screen_centre_looks_straight_ahead(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(pitch, yaw, roll));
        var forward = cam.Transform.Forward;

        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        AssertNear(forward, ray.Direction);
        // The ray starts on the near plane, not at the camera's own position.
        AssertNear(cam.Transform.Position + forward * cam.NearClipPlane, ray.Origin);

        var ahead = cam.WorldToViewportPoint(cam.Transform.Position + forward * 7f);
        AssertNear(new Vector3(0.5f, 0.5f, 7f), ahead);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Right_is_on_the_right_and_up_is_up(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(-4, 1, 9), new Vector3(pitch, yaw, roll));
        var t = cam.Transform;
        var ahead = t.Position + t.Forward * 10f;

        // One unit sideways at depth 10 is about 83 pixels: half the view height there is 10 × tan
        // 30° = 5.77 units for 480 pixels. The one pixel margin below therefore only rules out
        // rounding noise.
        var right = cam.WorldToScreenPoint(ahead + t.Right);
        var up = cam.WorldToScreenPoint(ahead + t.Up);

        Assert.True(right.X > 270f + 1f, $"right of centre expected, got x = {right.X}");
        Assert.Equal(480f, right.Y, 2);
        Assert.True(up.Y > 480f + 1f, $"above centre expected, got y = {up.Y}");
        Assert.Equal(270f, up.X, 2);
    }

    [Fact]
    public void World_plus_x_shows_on_the_right_for_an_unturned_camera()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The posed tests measure against the camera's own axes, so a mirrored axis could pass
        // there. This one ties the picture to the world axes, with the camera looking along +z.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 480f);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(35f)]
    [InlineData(100f)]
    public void The_field_of_view_is_vertical_and_the_width_follows_the_aspect(float fov)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov);
        // Half the view height at depth 1. For 60° it is 0.577, so at depth 4 the top edge lies at
        // y = 2.31 and the right edge, times the aspect of 0.5625, at x = 1.30.
        float half = MathF.Tan(fov * MathUtil.Deg2Rad / 2f);
        float aspect = 540f / 960f;

        AssertNear(new Vector3(0.5f, 1f, 4f), cam.WorldToViewportPoint(new Vector3(0, 4f * half, 4f)));
        AssertNear(new Vector3(1f, 0.5f, 4f), cam.WorldToViewportPoint(new Vector3(4f * half * aspect, 0, 4f)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    [InlineData(333f, 12f)]
    public void A_screen_ray_and_the_screen_projection_agree(float x, float y)
    {
        var cam = MakeCamera(new Vector3(2, 6, -3), new Vector3(35f, 20f, 5f));
        var ray = cam.ScreenPointToRay(new Vector2(x, y));

        // Any point along the ray must land on the pixel it was cast from; 25 is just a distance
        // well past the near plane.
        var back = cam.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);

        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        // The tolerance is wider than the default because x and y are pixels in the hundreds,
        // where float rounding is coarser.
        AssertNear(new Vector3(x, y, 12f), cam.WorldToScreenPoint(world), 0.01f);
    }

    [Fact]
    public void The_drawing_matrices_place_points_where_the_camera_math_does()
    {
        var cam = MakeCamera(new Vector3(3, 4, -6), new Vector3(25f, -30f, 8f));
        // View comes first because System.Numerics multiplies row vectors from the left.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var world = new Vector3(-1f, 0.5f, 4f);

        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        var viewport = cam.WorldToViewportPoint(world);
        // Dividing by W gives -1 to 1, and adding one and halving maps that to the viewport's 0 to
        // 1. W itself carries the depth, which is what viewport.Z is compared with.
        Assert.Equal(viewport.X, (clip.X / clip.W + 1f) / 2f, 4);
        Assert.Equal(viewport.Y, (clip.Y / clip.W + 1f) / 2f, 4);
        Assert.Equal(viewport.Z, clip.W, 3);

        // near plane at depth -1, far plane at +1 (OpenGL)
        var near = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, 1f), vp);
        var far = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * cam.FarClipPlane, 1f), vp);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void The_screen_size_comes_from_the_engine()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The size changes after the camera exists, so a size remembered at creation would fail
        // here.
        _host.ScreenSize = new Vector2(1920, 1080);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(960f, p.X, 2);
        Assert.Equal(540f, p.Y, 2);
        Assert.Equal(1920f / 1080f, cam.Aspect, 4);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_skips_disabled_and_inactive_ones()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        // An untagged camera is good enough while no usable tagged one exists.
        Assert.Same(first, Camera.Main);

        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        tagged.Enabled = true;
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);

        // The tagged camera is still inactive at this point, so destroying the other leaves none
        // to pick. No frame is stepped in between, so the destroyed camera must drop out at once.
        SceneObject.Destroy(first.SceneObject);
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(float.NaN, 60f)]
    [InlineData(0f, 1f)]
    [InlineData(500f, 179f)]
    public void Field_of_view_stays_usable(float asked, float kept)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = asked;
        // Finite values are clamped to 1 to 179 degrees. NaN ends at 60, which is also what
        // MakeCamera had set.
        Assert.Equal(kept, cam.FieldOfView);
        Assert.True(float.IsFinite(cam.WorldToViewportPoint(new Vector3(1, 1, 5)).X));
    }

    /// <summary>
    /// A NaN distance fails the comparison, so a broken projection cannot pass as near.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
