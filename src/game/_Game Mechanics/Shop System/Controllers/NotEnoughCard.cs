using Pellora.Platform;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;

namespace ShopSystem;

/// <summary>
/// The not-enough-coins card: while it is open, Escape, Enter or a pad's B or A closes it, as its OK button does.
/// The key that opened it (in the same frame) does not also close it.
/// </summary>
public class NotEnoughCard : Component
{
    private long _openedFrame = -1;

    protected override void OnEnabled() => _openedFrame = Engine.Clock.FrameCount;

    protected override void EveryFrame()
    {
        if (Engine.Clock.FrameCount == _openedFrame) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.Enter)
            || input.WasGamepadButtonPressed(GamepadButton.FaceRight) || input.WasGamepadButtonPressed(GamepadButton.FaceDown))
            Close();
    }

    /// <summary>Closes the card (its OK button's action).</summary>
    public void Close() => SceneObject.SetActive(false);
}
