using System.Numerics;
using Pellora.Platform.Events;
using Pellora.Platform.Joystick;
using Pellora.Platform.Ui;

/// <summary>
/// A joystick whose ring is hidden until touched, jumps under the finger on each press and is dragged along when the
/// finger goes further than <see cref="MoveThreshold"/> ring radii from its centre.
/// </summary>
public class DynamicJoystick : Joystick
{
    /// <summary>Raised with true on a press and with false on the release.</summary>
    public readonly CallbackList<Action<bool>> OnRelease = new();

    internal float moveThreshold = 1f;

    /// <summary>Ring radii beyond which the ring follows the finger; stored as its absolute value.</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    protected override void OnStartup()
    {
        MoveThreshold = moveThreshold;
        base.OnStartup();
        background?.SceneObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (background is not null)
        {
            background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            background.SceneObject.SetActive(true);
        }
        OnRelease.Raise(true);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background?.SceneObject.SetActive(false);
        OnRelease.Raise(false);
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, object? camera)
    {
        if (magnitude > moveThreshold && background is not null)
        {
            var difference = normalised * (magnitude - moveThreshold) * radius;
            background.AnchoredPosition += difference;
        }
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
