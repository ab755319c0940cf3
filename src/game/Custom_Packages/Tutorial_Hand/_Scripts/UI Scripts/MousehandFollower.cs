using System.Numerics;
using Pellora.Platform;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Kelvane.Utils;

/// <summary>
/// A hand on a canvas that teaches the drag: in tap mode it jumps to each press and replays its tap animation; in
/// follow mode it follows the pointer and presses in while the button or finger is down.
/// </summary>
public class MousehandFollower : Component
{
    private const float PressedScale = 0.9f;
    private const float PressSeconds = 0.3f;

    internal Canvas? myCanvas;
    internal SceneObject? handobj;
    internal TweenComponent? handAnimation;
    private bool hideHand = true;
    internal bool onClick;
    internal bool followMouse;
    private Vector2 pos;

    /// <summary>Makes the tap animation's object active (only while hiding is allowed).</summary>
    public void ShowHand()
    {
        if (hideHand && handAnimation is not null) handAnimation.SceneObject.SetActive(true);
    }

    /// <summary>Makes the tap animation's object inactive (only while hiding is allowed).</summary>
    public void HideHand()
    {
        if (hideHand && handAnimation is not null) handAnimation.SceneObject.SetActive(false);
    }

    /// <summary>Allows or forbids <see cref="ShowHand"/> and <see cref="HideHand"/> (the scene's switch).</summary>
    internal bool HideHandAllowed { get => hideHand; set => hideHand = value; }

    protected override void Created()
    {
        HideHand();
        if (followMouse) ShowHand();
    }

    protected override void EveryFrame()
    {
        var input = Engine.Input;
        if (onClick && input.PrimaryButtonDown)
        {
            handobj?.SetActive(true);
            PlaceHand(input.PointerPosition);
            handAnimation?.Restart();
        }
        if (!followMouse) return;
        if (input.PrimaryButtonDown) TweenHand(true);
        if (input.PrimaryButtonUp) TweenHand(false);
        PlaceHand(input.PointerPosition);
    }

    private void PlaceHand(Vector2 screenPosition)
    {
        if (myCanvas is null) return;
        var canvasRect = myCanvas.RectTransform;
        if (!canvasRect.ScreenPointToLocalPoint(screenPosition, out pos)) return;
        Transform.Position = myCanvas.Transform.TransformPoint(new Vector3(pos.X, pos.Y, 0f));
    }

    private void TweenHand(bool pressed)
    {
        // a quick tap starts the release while the press-in still runs: the newer one wins
        Engine.Tweens.KillAll(Transform);
        Engine.Tweens.ScaleAndForget(Transform, new Vector3(pressed ? PressedScale : 1f), PressSeconds);
    }
}
