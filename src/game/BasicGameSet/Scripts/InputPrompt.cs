using Kelvane.Utils;
using Pellora.Platform;
using Pellora.Platform.Input;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.BasicGameSet;

/// <summary>Which prompts a row shows.</summary>
public enum PromptSet
{
    /// <summary>Beside a menu's main action: select, move, back.</summary>
    Menu,
    /// <summary>In the pause card: resume, restart.</summary>
    Pause,
    /// <summary>The steering hint of play.</summary>
    Steer,
    /// <summary>The home screen's hint: how to play with a pointer, how to choose with keys or pad.</summary>
    Home,
}

/// <summary>
/// A row of key or pad names that follows the device used last (keyboard, pad, mouse) and the player's bindings. The
/// three texts are made when the screen is built and when a binding changes, so switching device costs no text building.
/// </summary>
public class InputPrompt : Component
{
    internal Text? label;
    internal PromptSet set;

    private readonly string[] _texts = new string[3];
    private InputDevice _shown = (InputDevice)(-1);
    private int _builtVersion = -1;

    /// <summary>The text for <paramref name="device"/> (for tests and the preview).</summary>
    public string TextFor(InputDevice device) => _texts[(int)device];

    /// <summary>Makes the texts and shows the one for the device in use; the screen builder calls it, so a row first shown in play builds nothing.</summary>
    internal void Prepare()
    {
        // the bindings are read now rather than later in the scene's start, so the texts made here stay current and a
        // card's row first shown in play makes none (reading is once per store; a static subscription would keep
        // every loaded scene alive)
        ControlBindings.Load(Engine.Prefs);
        Build();
        Show(Engine.Input.LastDevice);
    }

    protected override void EveryFrame()
    {
        // a rebinding changes the texts: made again then, and only then
        if (_builtVersion != ControlBindings.Version)
        {
            Build();
            _shown = (InputDevice)(-1);
        }
        var device = Engine.Input.LastDevice;
        if (device != _shown) Show(device);
    }

    private void Show(InputDevice device)
    {
        _shown = device;
        var text = _texts[(int)device];
        // the label already showing it (its authored text) is left alone
        if (label is null || text is null || label.Value == text) return;
        label.Value = text;
    }

    private void Build()
    {
        _builtVersion = ControlBindings.Version;
        string back = ControlBindings.KeyName(ControlBindings.KeyFor(ControlAction.Back));
        string pause = ControlBindings.KeyName(ControlBindings.KeyFor(ControlAction.Pause));
        string restart = ControlBindings.KeyName(ControlBindings.KeyFor(ControlAction.Restart));
        string padConfirm = Pad(ControlAction.Confirm), padBack = Pad(ControlAction.Back), padPause = Pad(ControlAction.Pause), padRestart = Pad(ControlAction.Restart);
        string steerKeys = ControlBindings.KeyName(ControlBindings.KeyFor(ControlAction.SteerUp)) + ControlBindings.KeyName(ControlBindings.KeyFor(ControlAction.SteerLeft))
            + ControlBindings.KeyName(ControlBindings.KeyFor(ControlAction.SteerDown)) + ControlBindings.KeyName(ControlBindings.KeyFor(ControlAction.SteerRight));
        switch (set)
        {
            case PromptSet.Pause:
                _texts[(int)InputDevice.Pointer] = "Click to choose";
                _texts[(int)InputDevice.Keyboard] = $"[{back}] Resume   [Hold {restart}] Restart";
                _texts[(int)InputDevice.Gamepad] = $"({padBack}) Resume   ({padRestart}) Restart";
                break;
            case PromptSet.Steer:
                _texts[(int)InputDevice.Pointer] = "Drag anywhere to roll";
                _texts[(int)InputDevice.Keyboard] = $"{steerKeys} or arrows to roll   [{pause}] Pause";
                _texts[(int)InputDevice.Gamepad] = $"Left stick to roll   ({padPause}) Pause";
                break;
            case PromptSet.Home:
                _texts[(int)InputDevice.Pointer] = "Drag to roll the ball to the finish";
                _texts[(int)InputDevice.Keyboard] = $"[Enter] Select   [Arrows] Move   [{pause}] Pause";
                _texts[(int)InputDevice.Gamepad] = $"({padConfirm}) Select   (D-pad) Move   ({padPause}) Pause";
                break;
            default:
                _texts[(int)InputDevice.Pointer] = "";
                _texts[(int)InputDevice.Keyboard] = $"[Enter] Select   [Arrows] Move   [{back}] Back";
                _texts[(int)InputDevice.Gamepad] = $"({padConfirm}) Select   (D-pad) Move   ({padBack}) Back";
                break;
        }
    }

    private static string Pad(ControlAction action) => ControlBindings.PadFor(action) is { } b ? ControlBindings.PadName(b) : "";
}
