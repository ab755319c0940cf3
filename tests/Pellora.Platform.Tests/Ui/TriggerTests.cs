/*
 * Checks when overlapping colliders on a canvas report trigger enters and exits to the components
 * beside them. Bar builds a scene with a fixed segment and a movable pointer, both logging into
 * one shared journal. A test then moves, switches or reshapes one of them, steps the host so that
 * the overlap is looked at again, and compares the journal with what it expects. The journal has
 * to be emptied between phases, or old entries would be counted with the new ones.
 */
using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Ui;

public class TriggerTests
{
    private sealed class TriggerLog : Component
    {
        public List<string> Journal = null!;
        protected internal override void TriggerEnter2D(Collider2D other) => Journal.Add($"{Name}+{other.Name}");
        protected internal override void TriggerExit2D(Collider2D other) => Journal.Add($"{Name}-{other.Name}");
    }

    /// <summary>Both sides heard the events, in whichever order the colliders are kept; the journal starts over.</summary>
    private static void Heard(List<string> journal, params string[] expected)
    {
        // Sorting drops the order but keeps duplicates, so an event raised twice still fails.
        // Called with no expected entries, this demands an empty journal.
        Assert.Equal(expected.Order(), journal.Order());
        journal.Clear();
    }

    /// <summary>
    /// The pointer starts at x 0 to 20, clear of the segment's 400 to 600, so building the scene
    /// logs no enter. The UiScene constructor runs the callback that fills pointer and box, which
    /// is why both are set on return.
    /// </summary>
    private static (UiScene Ui, RectTransform Pointer, BoxCollider2D PointerBox, List<string> Journal) Bar(bool pointerIsTrigger = true)
    {
        var journal = new List<string>();
        RectTransform pointer = null!;
        BoxCollider2D box = null!;
        var ui = new UiScene(c =>
        {
            var segment = UiScene.Widget(c, "segment", new(400, 400), new(200, 100));
            segment.AddComponent<BoxCollider2D>();
            segment.AddComponent<TriggerLog>(l => l.Journal = journal);
            var p = UiScene.Widget(c, "pointer", new(0, 400), new(20, 100));
            box = p.AddComponent<BoxCollider2D>(b => b.IsTrigger = pointerIsTrigger);
            p.AddComponent<TriggerLog>(l => l.Journal = journal);
            pointer = p.GetComponent<RectTransform>()!;
        });
        return (ui, pointer, box, journal);
    }

    [Fact]
    public void Entering_and_leaving_raise_enter_and_exit_once_on_both_objects()
    {
        var (ui, pointer, _, journal) = Bar();
        using var _ui = ui;

        pointer.AnchoredPosition = new Vector2(450, 400);
        ui.Host.Step(5);
        Heard(journal, "pointer+segment", "segment+pointer");

        // At x 520 to 540 the pointer is still within the segment, so moving about inside must log
        // nothing.
        pointer.AnchoredPosition = new Vector2(520, 400);
        ui.Host.Step(3);
        Heard(journal);

        pointer.AnchoredPosition = new Vector2(900, 400);
        ui.Host.Step(5);
        Heard(journal, "pointer-segment", "segment-pointer");
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("segment")]
    public void Disabling_a_collider_inside_raises_exit_once_and_enabling_it_enters_again(string which)
    {
        var (ui, pointer, pointerBox, journal) = Bar();
        using var _ui = ui;
        var box = which == "pointer" ? pointerBox : ui.Canvas.Transform.Find("segment")!.SceneObject.GetComponent<BoxCollider2D>()!;
        pointer.AnchoredPosition = new Vector2(450, 400);
        ui.Host.Step();
        // Drops the enter events, so that only what the switch causes is compared below.
        journal.Clear();

        box.Enabled = false;
        ui.Host.Step(4);
        Heard(journal, "pointer-segment", "segment-pointer");

        box.Enabled = true;
        ui.Host.Step(4);
        Heard(journal, "pointer+segment", "segment+pointer");
    }

    [Fact]
    public void A_deactivated_object_parts_silently_while_the_other_side_hears_the_exit()
    {
        var (ui, pointer, _, journal) = Bar();
        using var _ui = ui;
        pointer.AnchoredPosition = new Vector2(450, 400);
        ui.Host.Step();
        journal.Clear();

        pointer.SceneObject.SetActive(false);
        ui.Host.Step(3);

        // Compared as it stands, without sorting: one entry from the pointer's own log would fail
        // the test.
        Assert.Equal(new[] { "segment-pointer" }, journal);
    }

    [Fact]
    public void Two_plain_colliders_overlapping_raise_nothing()
    {
        var (ui, pointer, _, journal) = Bar(pointerIsTrigger: false);
        using var _ui = ui;

        pointer.AnchoredPosition = new Vector2(450, 400);
        ui.Host.Step(3);

        Assert.Empty(journal);
    }

    [Fact]
    public void Size_and_offset_shape_the_box()
    {
        var (ui, pointer, box, journal) = Bar();
        using var _ui = ui;
        // the widget stops 10 units short of the segment; the box reaches into it
        pointer.AnchoredPosition = new Vector2(380, 400);
        ui.Host.Step();
        Assert.Empty(journal);

        // Only the box changes, shifted 15 to the right; the widget stays put, so the enter can
        // come only from the collider's own shape.
        box.Size = new Vector2(20, 100);
        box.Offset = new Vector2(15, 0);
        ui.Host.Step();
        Heard(journal, "pointer+segment", "segment+pointer");
    }
}
