/*
 * Measures the managed memory that the input and canvas phases allocate once a scene is running.
 * Twenty overlapping buttons with images, labels and trigger colliders are loaded, a finger is
 * pressed and dragged for 30 whole frames, and then 200 passes of the phases alone are counted on
 * the current thread. The drawer only adds up triangles, so it costs nothing in the measured part.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class UiAllocationTests
{
    private sealed class NullDrawer : ICanvasDrawer
    {
        public int Triangles;
        public void BeginCanvas(Vector2 screenSize) { }
        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<CanvasVertex> vertices) => Triangles += vertices.Length / 3;
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotationDegrees, Color color, bool bold) { }
        public float MeasureText(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
        public void EndCanvas() { }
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
                // Each button is 300 by 120 but only 40 and 60 away from the one before, so
                // neighbours overlap.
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
        // These frames do the one-time work of first drawing and get the drag under way before
        // anything is counted.
        for (int i = 0; i < 30; i++) { finger.MoveTo(new Vector2(100 + i, 100 + i)); engine.RunFrame(1f / 60f); }

        // only the input and canvas phases, so other subsystems' costs do not count here
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The finger stays within 130 to 179 and 130 to 169 and changes place on each pass, so
            // no pass is an idle one.
            finger.MoveTo(new Vector2(130 + i % 50, 130 + i % 40));
            engine.Input.InputPhase();
            engine.Ui.InputPhase();
            engine.Ui.Draw();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would mean little if nothing had been drawn.
        Assert.True(drawer.Triangles > 0);
        Assert.Equal(0, allocated);
    }
}
