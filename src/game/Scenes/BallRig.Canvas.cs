/*
 * Builds the two screen overlays of the ball rig: the steering joystick and the tutorial hand.
 * Each method makes its own canvas, takes its sort order from the settings and leaves the finished
 * components in the rig's members for other code to use. Objects are created parent first, and the
 * controlling component comes last because it is handed the rectangles, graphic and tween made
 * before it. The pictures ignore raycasts, so they do not take presses themselves.
 */
using System.Numerics;
using Kelvane.Utils;
using Pellora.BallControlls;
using Pellora.Game.Desktop;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

public sealed partial class BallRig
{
    private static readonly Vector2 Centre = new(0.5f);

    private void BuildJoystickCanvas(BallRigSettings settings)
    {
        var canvasObj = new SceneObject("JoystickCanvas");
        JoystickCanvas = canvasObj.AddComponent<Canvas>(c => c.SortOrder = settings.JoystickSortOrder);

        DragMeter = canvasObj.CreateChild("DragBounds");
        DragBounds = DragMeter.AddComponent<RectTransform>(r => r.Set(BoundsAnchorMin, BoundsAnchorMax, Centre, Vector2.Zero, Vector2.Zero));
        // Only the faint panel is optional. The bounds object and its rectangle are made either
        // way, since the two touch components below measure against them.
        if (settings.ShowDragBounds)
        {
            DragMeter.AddComponent<Image>(i =>
            {
                i.SpriteName = Sprites.RoundedPanel;
                i.Color = new Color(1f, 1f, 1f, 0.07f);
                i.RaycastTarget = false;
            });
        }
        TouchLengthAndVelocity = DragMeter.AddComponent<TouchLengthAndVelocity>(m => m.boundsRect = DragBounds);
        TouchController = DragMeter.AddComponent<TouchController>(m => m.boundsRect = DragBounds);

        // the whole screen takes presses; the HUD's canvases lie above it and keep theirs
        var area = canvasObj.CreateChild("TouchArea");
        area.AddComponent<RectTransform>(r => r.FillParent());
        var ring = area.CreateChild("Ring");
        // Both anchors are at the area's zero corner and the pivot is the ring's middle, so its
        // position is the distance from that corner to the ring's centre.
        var ringRect = ring.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Centre, Vector2.Zero, new Vector2(RingSize)));
        // a dark edge under the white ring and knob: they show on the palest track as on the darkest
        ring.AddComponent<Image>(i => { i.SpriteName = "ring-edge"; i.Color = RingEdge; i.RaycastTarget = false; });
        var light = ring.CreateChild("RingLight");
        light.AddComponent<RectTransform>(r => r.FillParent());
        light.AddComponent<Image>(i => { i.SpriteName = "ring"; i.Color = RingLight; i.RaycastTarget = false; });
        var handle = ring.CreateChild("Handle");
        var handleRect = handle.AddComponent<RectTransform>(r => r.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(HandleSize)));
        handle.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = RingEdge; i.RaycastTarget = false; });
        var knob = handle.CreateChild("HandleLight");
        // The light disc is 84% of the dark one and shares its centre, leaving a dark rim of 8% on
        // each side: 8 units for a handle of 100. As a child of the handle it moves along with it.
        knob.AddComponent<RectTransform>(r => r.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(HandleSize * 0.84f)));
        knob.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = new Color(1f, 1f, 1f, 0.9f); i.RaycastTarget = false; });
        Joystick = area.AddComponent<DynamicJoystick>(j =>
        {
            j.Background = ringRect;
            j.Handle = handleRect;
            j.HandleRange = 1f;
            j.DeadZone = 0f;
            // The cast between the two enums goes by number, not by name, so their values must
            // stay in step.
            j.AxisOptions = (Pellora.Platform.Joystick.JoystickAxisOptions)AxisOptions.Both;
        });
        if (settings.KeyboardAndGamepad) DesktopSteering = area.AddComponent<DesktopSteering>();
    }

    private void BuildTutorialHand(BallRigSettings settings)
    {
        var canvasObj = new SceneObject("TutorialHandCanvas");
        var canvas = canvasObj.AddComponent<Canvas>(c => c.SortOrder = settings.HandSortOrder);
        var hand = canvasObj.CreateChild("TutorialHand");
        // the fingertip of the "hand" picture is the point placed under the pointer
        hand.AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.435f, 0.885f), Vector2.Zero, new Vector2(HandSize)));
        // The picture is a child of its own, so the pulse can scale it and switch it off while the
        // hand object that carries the follower stays active.
        var graphic = hand.CreateChild("HandGraphic");
        graphic.AddComponent<RectTransform>(r => r.FillParent());
        graphic.AddComponent<Image>(i => { i.SpriteName = "hand"; i.RaycastTarget = false; });
        // Four yoyo legs of 0.3 seconds go to 0.8, 1, 0.8 and back to 1, so the hand is at full
        // size again when it is hidden after 1.2 seconds; an odd count would end it shrunken. It
        // does not start by itself, and it runs on real time, so slowed or stopped game time does
        // not hold it up.
        var pulse = graphic.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.EndValue = new Vector3(0.8f);
            t.Duration = 0.3f;
            t.Loops = 4;
            t.LoopType = LoopType.Yoyo;
            t.Ease = Ease.InOutSine;
            t.AutoPlay = false;
            t.RealTime = true;
            t.OnCompleteAction = () => graphic.SetActive(false);
        });
        TutorialHand = hand.AddComponent<MousehandFollower>(m =>
        {
            m.myCanvas = canvas;
            m.handobj = graphic;
            m.handAnimation = pulse;
            m.onClick = settings.HandOnTap;
            m.followMouse = settings.HandFollowsPointer;
        });
    }
}
