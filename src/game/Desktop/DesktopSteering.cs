using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.Utils;
using Pellora.Platform;
using Pellora.Platform.Input;
using Pellora.Platform.Joystick;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Desktop;

/// <summary>
/// Keyboard (WASD or arrows) and gamepad steering for desktop players. It only moves a virtual finger over the joystick,
/// so the ball's code sees the same touches as from a real finger; keys push at <see cref="keyStrength"/>, the stick by
/// its deflection. Active in Gameplay only, so keys never press a button of another panel.
/// </summary>
public class DesktopSteering : Component
{
    internal Joystick? joystick;
    internal RectTransform? dragArea;
    public float keyStrength = 0.85f;
    internal Kelvane.BasicGameSet.PauseMenu? pause;
    private VirtualStick? _stick;
    private bool _inGameplay;

    /// <summary>The stick this component drives (null before the first frame or without its references).</summary>
    internal VirtualStick? Stick => _stick;

    protected override void Created()
    {
        GameController.onGameplay.Add(OnGameplay);
        GameController.onHome.Add(StopSteering);
        GameController.onSkinShop.Add(StopSteering);
        GameController.onLevelComplete.Add(StopSteering);
        GameController.onLevelFail.Add(StopSteering);
    }

    protected override void Started()
    {
        if (joystick is not null && dragArea is not null) _stick = new VirtualStick(joystick, dragArea);
    }

    protected override void EveryFrame()
    {
        if (_stick is null) return;
        if (!_inGameplay || pause is { SteeringLive: false })
        {
            _stick.Lift();
            return;
        }
        var input = Engine.Input;
        var keys = KeyDirection(input);
        if (keys != Vector2.Zero)
        {
            _stick.Steer(keys, keyStrength);
            return;
        }
        var pad = input.GamepadLeftStick;
        if (pad != Vector2.Zero) _stick.Steer(pad, MathF.Min(pad.Length(), 1f));
        else _stick.Lift();
    }

    protected override void Destroyed() => _stick?.Dispose();

    private static Vector2 KeyDirection(InputSystem input)
    {
        float x = Held(input, ControlAction.SteerRight, Key.Right) - Held(input, ControlAction.SteerLeft, Key.Left);
        float y = Held(input, ControlAction.SteerUp, Key.Up) - Held(input, ControlAction.SteerDown, Key.Down);
        return new Vector2(x, y);
    }

    private static float Held(InputSystem input, ControlAction a, Key b) => ControlBindings.Held(input, a) || input.IsKeyHeld(b) ? 1f : 0f;

    private void OnGameplay() => _inGameplay = true;

    private void StopSteering()
    {
        _inGameplay = false;
        _stick?.Lift();
    }
}
