/*
 * Measures the managed memory taken by canvas work that must not burden the garbage collector
 * during play. Both tests build a scene on an engine with a stand-alone drawer, run warm-up frames
 * so that one-time costs are paid, then read the thread's allocation counter before and after the
 * work. The drawers must allocate nothing themselves while the count runs, since their cost would
 * be charged to the engine. Assertions come after the second reading for the same reason.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class UiAllocationTests
{
    /// <summary>
    /// Draws nothing and only counts, so the allocations measured are the canvas's own. Prepare is
    /// not written here and falls to the interface's default.
    /// </summary>
    private sealed class NullDrawer : ICanvasDrawer
    {
        public int Triangles;
        public void BeginCanvas(Vector2 screenSize) { }
        /// <summary>
        /// Three vertices make a triangle: a span of 6 adds 2.
        /// </summary>
        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices) => Triangles += vertices.Length / 3;
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, Color color, bool bold) { }
        /// <summary>
        /// A fixed width of half the size per character, so layout needs no font: 4 characters at
        /// size 10 measure 20.
        /// </summary>
        public float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
        public void EndCanvas() { }
    }

    // Records which sprites were got ready and which were drawn before that.
    private sealed class PreparingDrawer : ICanvasDrawer
    {
        public readonly HashSet<Sprite> Prepared = new();
        /// <summary>
        /// The room for 16 names is taken up front and DrawTriangles stops adding at 16, so the
        /// list never grows inside the measured stretch.
        /// </summary>
        public readonly List<string> DrawnUnprepared = new(16);
        public void BeginCanvas(Vector2 screenSize) { }
        public void Prepare(Sprite sprite) => Prepared.Add(sprite);
        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices)
        {
            // A null sprite has no picture to get ready, so it is passed over.
            if (sprite is not null && !Prepared.Contains(sprite) && DrawnUnprepared.Count < 16) DrawnUnprepared.Add(sprite.Name);
        }
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, Color color, bool bold) { }
        public float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
        public void EndCanvas() { }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_panel_shown_for_the_first_time_in_play_allocates_nothing_and_its_pictures_are_ready(int labels)
    {
        var drawer = new PreparingDrawer();
        using var engine = new Engine(new EngineOptions { RethrowComponentFaults = true, Canvas = drawer, ScreenSize = new Vector2(540, 960) });
        // Four bytes a pixel, 256 for the 8 by 8 picture. No other test sprite is used, so finding
        // it in Prepared later speaks for this panel.
        var picture = Sprites.Register(new Sprite("test-panel-picture", 8, 8, new byte[8 * 8 * 4]));
        SceneObject panel = null!;
        engine.Scenes.Register("ui", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>(r => r.FillParent());
            panel = canvas.CreateChild("Panel");
            panel.AddComponent<RectTransform>(r => r.FillParent());
            panel.AddComponent<Image>(im => im.Sprite = picture);
            for (int i = 0; i < labels; i++)
            {
                var label = panel.CreateChild($"label{i}");
                label.AddComponent<RectTransform>(r => r.FillParent());
                label.AddComponent<Text>(t => t.Value = $"FINISH {i}");
            }
            // hidden until the level ends
            panel.SetActive(false);
        });
        engine.Scenes.LoadSceneNow("ui");
        // The panel stays hidden through these ten frames, which gives the engine its chance to
        // get the picture and labels ready before they are first shown.
        for (int i = 0; i < 10; i++) engine.RunFrame(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Switching the panel on is part of the measured stretch, not only the draw that follows.
        panel.SetActive(true);
        engine.Ui.Draw();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(picture, drawer.Prepared);
        // Together with the check above this fixes the order: the picture was got ready, and not
        // after its first draw.
        Assert.Empty(drawer.DrawnUnprepared);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_frames_with_widgets_drawn_dragged_and_overlapping_allocate_nothing()
    {
        var drawer = new NullDrawer();
        using var engine = new Engine(new EngineOptions { RethrowComponentFaults = true, Canvas = drawer, ScreenSize = new Vector2(540, 960) });
        engine.Scenes.Register("ui", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 20; i++)
            {
                // Each widget lies 40 right of and 60 above the last and is 300 by 120, so
                // neighbours share an area of 260 by 60 and their trigger boxes overlap.
                var b = UiScene.ClickCounter(canvas, $"b{i}", new(20 + i * 40, 100 + i * 60), new(300, 120), new List<string>());
                b.SceneObject.AddComponent<Image>(im => { im.CornerRadius = 20; im.FillAmount = 0.6f; im.FillMethod = FillMethod.Radial360; });
                var label = b.SceneObject.CreateChild("label");
                label.AddComponent<RectTransform>(r => r.FillParent());
                label.AddComponent<Text>(t => t.Value = $"Item <color=yellow>{i}</color> costs a lot of coins");
                b.SceneObject.AddComponent<BoxCollider2D>(c => c.IsTrigger = true);
            }
        });
        engine.Scenes.LoadSceneNow("ui");
        var finger = engine.Input.CreateFinger();
        finger.YieldsToRealInput = false;
        finger.Press(new Vector2(100, 100));
        // Thirty whole frames with the finger held down and moving let buffers reach their size
        // before counting starts. The finger ends at (129, 129), one step from where the measured
        // loop takes over.
        for (int i = 0; i < 30; i++) { finger.MoveTo(new Vector2(100 + i, 100 + i)); engine.RunFrame(1f / 60f); }

        // only the input and canvas phases, so other subsystems' costs do not count here
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The position changes on each pass, so the drag never rests; x wraps after 50 passes
            // and y after 40.
            finger.MoveTo(new Vector2(130 + i % 50, 130 + i % 40));
            engine.Input.InputPhase();
            engine.Ui.InputPhase();
            engine.Ui.Draw();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the next check: allocating nothing would prove little if no triangle had reached
        // the drawer.
        Assert.True(drawer.Triangles > 0);
        Assert.Equal(0, allocated);
    }
}
