/*
 * Drives the on-screen joystick with a simulated finger in a headless UI scene and checks the
 * direction it reports and where its handle goes. Build makes the scene and runs the joystick's
 * start-up, At turns an offset in ring radii into a screen point, and Hold presses there and runs
 * a frame. Input is read after a step, since the joystick sees the finger only when a frame runs.
 * The finger stays down between steps, so a later MoveTo continues the same drag. Disposing the
 * UiScene ends each of these tests.
 */
using System.Numerics;
using Pellora.Platform.Hosts;
using Pellora.Platform.Joystick;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tests.Ui;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Joystick;

public class JoystickTests
{
    /// <summary>Opens the conversion the game's joystick uses to put the ring under the finger.</summary>
    private sealed class PlacingJoystick : Platform.Joystick.Joystick
    {
        public Vector2 Convert(Vector2 screen) => ScreenPointToAnchoredPosition(screen);
    }

    /// <summary>
    /// A full-screen touch area with a ring of radius 100 (canvas units) and a handle in it.
    /// </summary>
    private static (UiScene Ui, T Stick, RectTransform Ring, RectTransform Handle) Build<T>(Action<T>? setup = null, float width = 540, float height = 960)
        where T : Platform.Joystick.Joystick, new()
    {
        // Filled in by the scene callback below, which has to run before the tuple is returned.
        T stick = null!;
        RectTransform ring = null!, handle = null!;
        var ui = new UiScene(c =>
        {
            var area = c.CreateChild("area");
            area.AddComponent<RectTransform>(r => r.FillParent());
            // The 200 × 200 size gives the radius of 100 that At multiplies by. The ring's corner
            // pivot and the handle's corner anchors and (3, 4) offset are deliberately off centre,
            // so that start-up has something to correct.
            ring = area.CreateChild("ring").AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(440, 500), new(200, 200)));
            ring.SceneObject.AddComponent<Image>(i => i.SpriteName = "ring");
            handle = ring.SceneObject.CreateChild("handle").AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(3, 4), new(80, 80)));
            stick = area.AddComponent<T>(j =>
            {
                j.Background = ring;
                j.Handle = handle;
                // Runs last, so a test's settings override what is assigned above.
                setup?.Invoke(j);
            });
        }, width, height);
        return (ui, stick, ring, handle);
    }

    /// <summary>Screen point at <paramref name="radii"/> ring radii from the ring's centre.</summary>
    private static Vector2 At(RectTransform ring, Vector2 radii) =>
        ring.LocalPointToScreen(radii * 100f);

    /// <summary>
    /// Leaves the finger down; the caller moves or releases it and then steps again.
    /// </summary>
    private static void Hold(HeadlessHost host, Vector2 screen)
    {
        host.Finger.Press(screen);
        host.Step();
    }

    [Fact]
    public void Start_up_centres_the_ring_pivot_and_the_handle_and_makes_settings_absolute()
    {
        var (ui, stick, ring, handle) = Build<Platform.Joystick.Joystick>();
        using var _ = ui;

        // No step is needed first: start-up has already run by the time Build returns.
        Assert.Equal(new Vector2(0.5f), ring.Pivot);
        Assert.Equal(new Vector2(0.5f), handle.AnchorMin);
        Assert.Equal(new Vector2(0.5f), handle.AnchorMax);
        Assert.Equal(new Vector2(0.5f), handle.Pivot);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
        Assert.Equal(ring.GetScreenRect().Center, handle.GetScreenRect().Center);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Negative settings are stored as their magnitude, so -2 reads back as 2.
        stick.HandleRange = -2f;
        stick.DeadZone = -0.3f;
        Assert.Equal(2f, stick.HandleRange);
        Assert.Equal(0.3f, stick.DeadZone);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(1280f, 720f)]
    public void The_input_is_in_ring_radii_and_never_leaves_the_unit_circle(float width, float height)
    {
        var (ui, stick, ring, handle) = Build<Platform.Joystick.Joystick>(j => j.HandleRange = 0.5f, width, height);
        using var _ = ui;

        Hold(ui.Host, At(ring, new Vector2(0.3f, -0.4f)));
        Assert.Equal(0.3f, stick.Horizontal, 3);
        Assert.Equal(-0.4f, stick.Vertical, 3);
        // The handle's offset is input × ring radius × HandleRange: 0.3 × 100 × 0.5 = 15 and -0.4
        // × 100 × 0.5 = -20. It is in canvas units, so the same numbers hold at each screen size.
        Assert.Equal(new Vector2(15, -20), Round(handle.AnchoredPosition));

        // Three radii out is cut back to length 1, which puts the handle at its limit of 1 × 100 ×
        // 0.5 = 50.
        ui.Host.Finger.MoveTo(At(ring, new Vector2(3f, 0f)));
        ui.Host.Step();
        Assert.Equal(1f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);
        Assert.Equal(new Vector2(50, 0), Round(handle.AnchoredPosition));

        ui.Host.Finger.Release();
        ui.Host.Step();
        // Letting go must clear both the input and the handle's offset, or the stick would stay
        // deflected with no finger on it.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void Inside_the_dead_zone_the_input_is_zero()
    {
        var (ui, stick, ring, _) = Build<Platform.Joystick.Joystick>(j => j.DeadZone = 0.2f);
        using var _ui = ui;

        Hold(ui.Host, At(ring, new Vector2(0.1f, 0f)));
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Host.Finger.MoveTo(At(ring, new Vector2(0f, 0.5f)));
        ui.Host.Step();
        // Past the dead zone the input is passed on unchanged: 0.5 stays 0.5 and is not rescaled
        // from the zone's edge, which would give 0.375.
        Assert.Equal(0.5f, stick.Vertical, 3);
    }

    [Theory]
    [InlineData(JoystickAxisOptions.Horizontal, 0.6f, 0f)]
    [InlineData(JoystickAxisOptions.Vertical, 0f, 0.5f)]
    [InlineData(JoystickAxisOptions.Both, 0.6f, 0.5f)]
    public void Axis_options_force_the_dead_axis_to_zero(JoystickAxisOptions options, float x, float y)
    {
        var (ui, stick, ring, _) = Build<Platform.Joystick.Joystick>(j => j.AxisOptions = options);
        using var _ui = ui;

        // The point is about 0.78 radii out, inside the unit circle, so no clamping alters the
        // expected 0.6 and 0.5.
        Hold(ui.Host, At(ring, new Vector2(0.6f, 0.5f)));

        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
    }

    // angle measured from screen up, clockwise
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(45f, 1f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(135f, 1f, -1f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-60f, -1f, 1f)]
    [InlineData(-100f, -1f, 0f)]
    public void Snapping_with_both_axes_follows_the_angle_from_up(float degrees, float x, float y)
    {
        var (ui, stick, ring, _) = Build<Platform.Joystick.Joystick>(j => { j.SnapX = true; j.SnapY = true; });
        using var _ui = ui;
        float r = degrees * MathF.PI / 180f;

        // Sine goes to x and cosine to y because the angle starts at up and runs clockwise. At
        // -100 degrees the point is about (-0.69, -0.12), and the small downward part must snap to
        // 0, not to -1.
        Hold(ui.Host, At(ring, new Vector2(MathF.Sin(r), MathF.Cos(r)) * 0.7f));

        Assert.Equal(x, stick.Horizontal);
        Assert.Equal(y, stick.Vertical);
        // Snapping changes only the reported axes; the raw input keeps the finger's distance of
        // 0.7.
        Assert.Equal(0.7f, stick.RawInput.Length(), 3);
    }

    [Fact]
    public void Snapping_on_a_single_axis_gives_the_sign()
    {
        var (ui, stick, ring, _) = Build<Platform.Joystick.Joystick>(j => { j.SnapX = true; j.AxisOptions = JoystickAxisOptions.Horizontal; });
        using var _ui = ui;

        // nearly straight up: with both axes this would snap to 0
        Hold(ui.Host, At(ring, new Vector2(-0.05f, 0.9f)));

        // Only the sign counts here, so -0.05 becomes a full -1, while the axis option drops the
        // 0.9 upwards.
        Assert.Equal(-1f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void The_conversion_puts_the_ring_under_the_finger()
    {
        var (ui, stick, ring, _) = Build<PlacingJoystick>();
        using var _ui = ui;
        var finger = new Vector2(123, 321);

        // read back at once, as a joystick that moves its ring and then takes the drag in the same call does
        ring.AnchoredPosition = stick.Convert(finger);

        var centre = ring.GetScreenRect().Center;
        Assert.Equal(finger.X, centre.X, 3);
        Assert.Equal(finger.Y, centre.Y, 3);
    }

    [Fact]
    public void A_joystick_outside_a_canvas_logs_an_error_and_still_runs()
    {
        // Capturing starts before the scene is loaded, so errors logged during loading are
        // collected too.
        using var log = Log.Capture();
        using var host = new HeadlessHost(new EngineOptions { RethrowComponentFaults = true });
        host.Scenes.Register("s", _ =>
        {
            // A root object with no Canvas above it; the joystick gets no ring or handle either.
            var area = new SceneObject("area");
            area.AddComponent<RectTransform>();
            area.AddComponent<Platform.Joystick.Joystick>();
        });
        host.LoadScene("s");
        host.Step(2);

        // Comparing the whole list also proves that the error is logged once, not again on the
        // second frame.
        Assert.Equal(new[] { "The Joystick is not placed inside a canvas" }, log.Errors);
    }

    /// <summary>
    /// Removes the small float error of converting between screen and canvas, so vectors can be
    /// compared exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
