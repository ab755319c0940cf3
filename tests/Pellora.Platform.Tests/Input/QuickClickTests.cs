using System.Numerics;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tests.Ui;
using Pellora.Platform.Ui;

namespace Pellora.Platform.Tests.Input;

public class QuickClickTests
{
    /// <summary>
    /// Each frame of <paramref name="frames"/>, space separated, is what the source shows at that poll: "c" a click made
    /// and released since the last poll (one per c), "d" the button held at the poll, "-" nothing. Each letter of
    /// <paramref name="expected"/> is touch 0's phase in that frame (B began, S stationary, E ended, . no touch).
    /// </summary>
    [Theory]
    [InlineData("c - -", "BE.")]               // press and release within one frame
    [InlineData("d - -", "BE.")]               // press in one frame, release in the next
    [InlineData("d d - -", "BSE.")]
    [InlineData("cd d d d -", "BEBSE")]        // press, release, press in one frame: the click, then the held press
    [InlineData("cd - - -", "BEBE.")]          // ...held for one frame only: it still begins after the click has ended
    [InlineData("c d - - -", "BEBE.")]         // pressed again while the click was ending
    [InlineData("cc - - - -", "BEBE.")]        // two clicks between two frames are two clicks
    [InlineData("c c - - -", "BEBE.")]         // a click while the last one is ending waits its turn
    [InlineData("d c - - -", "BEBE.")]         // released and clicked again between two frames
    [InlineData("d cd d -", "BSSE")]           // never seen up between: part of the held press
    public void Quick_clicks_become_a_frame_down_then_a_frame_up(string frames, string expected)
    {
        using var rig = new InputRig();
        var seen = new System.Text.StringBuilder();
        var steps = frames.Split(' ');
        for (int f = 0; f < expected.Length; f++)
        {
            string step = f < steps.Length ? steps[f] : "-";
            rig.Source.QuickClicksBeforeNextPoll = step.Count(ch => ch == 'c');
            rig.Source.MouseLeftDown = step.Contains('d');
            var touches = rig.Frame();
            char phase = touches.Length == 0 ? '.' : touches[0].Phase switch
            {
                TouchPhase.Began => 'B',
                TouchPhase.Stationary => 'S',
                TouchPhase.Moved => 'M',
                TouchPhase.Ended => 'E',
                _ => 'X',
            };
            seen.Append(phase);
            Assert.True(touches.Length <= 1, $"frame {f}: {touches.Length} touches");
            // the primary button follows the same touch, so press-style queries see the click too
            Assert.Equal(phase == 'B', rig.Input.PrimaryButtonDown);
            Assert.Equal(phase == 'E', rig.Input.PrimaryButtonUp);
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void A_quick_click_is_at_the_pointer_and_touch_screens_ignore_it()
    {
        using var rig = new InputRig();
        rig.Source.MousePosition = new Vector2(120, 900);
        rig.Source.QuickClicksBeforeNextPoll = 1;
        var began = Assert.Single(rig.Frame());
        Assert.Equal(new Touch(0, new Vector2(120, 60), Vector2.Zero, TouchPhase.Began), began);
        Assert.Equal(TouchPhase.Ended, Assert.Single(rig.Frame()).Phase);

        // a finger on the screen replaces the mouse, and clicks reported meanwhile are not played out later
        rig.Source.Touches.Add((3, new Vector2(10, 10)));
        rig.Source.QuickClicksBeforeNextPoll = 2;
        Assert.Equal(3, Assert.Single(rig.Frame()).FingerId);
        rig.Source.Touches.Clear();
        Assert.Equal(TouchPhase.Ended, Assert.Single(rig.Frame()).Phase);
        Assert.Empty(rig.Frame());
        Assert.Empty(rig.Frame());
    }

    [Fact]
    public void A_quick_click_over_a_button_clicks_it_once_and_one_beside_it_does_not()
    {
        using var rig = new InputRig();
        var clicks = new List<string>();
        Button button = null!;
        rig.Engine.Scenes.Register("ui", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            button = UiScene.ClickCounter(canvas, "play", new(100, 100), new(300, 120), clicks);
        });
        rig.Engine.Scenes.LoadSceneNow("ui");
        rig.Step();
        var centre = UiScene.Centre(button);

        // window y runs down from the top
        rig.Source.MousePosition = new Vector2(centre.X, 960 - centre.Y);
        rig.Source.QuickClicksBeforeNextPoll = 1;
        rig.Step();
        Assert.True(button.IsPressed);
        for (int i = 0; i < 3; i++) rig.Step();
        Assert.Equal(new[] { "play" }, clicks);
        Assert.False(button.IsPressed);

        rig.Source.MousePosition = new Vector2(centre.X, 960 - centre.Y - 200);
        rig.Source.QuickClicksBeforeNextPoll = 1;
        for (int i = 0; i < 3; i++) rig.Step();
        Assert.Equal(new[] { "play" }, clicks);
    }
}
