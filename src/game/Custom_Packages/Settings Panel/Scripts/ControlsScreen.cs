using Kelvane.BasicGameSet;
using Pellora.Platform;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.Utils;

/// <summary>
/// The controls page: one row per action with its key and (for the menu actions) its pad button. Pressing a binding
/// waits for the next key or pad button and binds it, unless another action has it, which the message line says.
/// Reset puts every binding back to the default. While it waits, the menus do not take keys.
/// </summary>
public class ControlsScreen : Component
{
    /// <summary>Real seconds a binding waits for a key before giving up.</summary>
    public const float WaitSeconds = 6f;

    internal Button?[] keyButtons = new Button?[ControlBindings.ActionCount];
    internal Text?[] keyLabels = new Text?[ControlBindings.ActionCount];
    internal Button?[] padButtons = new Button?[ControlBindings.ActionCount];
    internal Text?[] padLabels = new Text?[ControlBindings.ActionCount];
    internal Button? resetButton;
    internal Text? message;
    internal PauseMenu? menu;

    private int _waiting = -1;
    private bool _waitingPad;
    private long _waitFrom;
    private double _waitUntil;

    /// <summary>True while a binding waits for its key or button.</summary>
    public bool IsWaiting => _waiting >= 0;

    protected override void Created()
    {
        for (int i = 0; i < ControlBindings.ActionCount; i++)
        {
            int action = i;
            keyButtons[i]?.OnClick.Add(() => Wait(action, pad: false));
            padButtons[i]?.OnClick.Add(() => Wait(action, pad: true));
        }
        resetButton?.OnClick.Add(() =>
        {
            StopWaiting();
            ControlBindings.Reset();
            Say("Every control is back to its default.");
        });
        ControlBindings.Changed += ShowBindings;
        ShowBindings();
    }

    protected override void Destroyed() => ControlBindings.Changed -= ShowBindings;

    protected override void OnDisabled() => StopWaiting();

    protected override void EveryFrame()
    {
        if (_waiting < 0) return;
        var engine = Engine;
        // the press that chose the binding is not its new key
        if (engine.Clock.FrameCount <= _waitFrom) return;
        var action = (ControlAction)_waiting;
        var input = engine.Input;
        if (engine.Clock.RealTime > _waitUntil)
        {
            StopWaiting();
            Say("Nothing was pressed: " + ControlBindings.Describe(action) + " is unchanged.");
            return;
        }
        string? takenBy;
        if (_waitingPad)
        {
            if (!input.TryGetPressedGamepadButton(out var button)) return;
            StopWaiting();
            Say(ControlBindings.TryBindPad(action, button, out takenBy)
                ? ControlBindings.Describe(action) + " is now (" + ControlBindings.PadName(button) + ")."
                : "(" + ControlBindings.PadName(button) + ") is already used by " + takenBy + ".");
            return;
        }
        if (!input.TryGetPressedKey(out var key)) return;
        StopWaiting();
        Say(ControlBindings.TryBindKey(action, key, out takenBy)
            ? ControlBindings.Describe(action) + " is now " + ControlBindings.KeyName(key) + "."
            : ControlBindings.KeyName(key) + " is already used by " + takenBy + ".");
    }

    private void Wait(int action, bool pad)
    {
        var engine = Engine;
        _waiting = action;
        _waitingPad = pad;
        _waitFrom = engine.Clock.FrameCount;
        _waitUntil = engine.Clock.RealTime + WaitSeconds;
        if (menu is not null) menu.Capturing = true;
        var label = pad ? padLabels[action] : keyLabels[action];
        if (label is not null) label.Value = "...";
        Say(pad ? "Press a pad button for " + ControlBindings.Describe((ControlAction)action) + "."
            : "Press a key for " + ControlBindings.Describe((ControlAction)action) + ".");
    }

    private void StopWaiting()
    {
        _waiting = -1;
        if (menu is not null) menu.Capturing = false;
        ShowBindings();
    }

    private void ShowBindings()
    {
        for (int i = 0; i < ControlBindings.ActionCount; i++)
        {
            var action = (ControlAction)i;
            if (keyLabels[i] is { } k) k.Value = ControlBindings.KeyName(ControlBindings.KeyFor(action));
            if (padLabels[i] is { } p) p.Value = ControlBindings.PadFor(action) is { } b ? ControlBindings.PadName(b) : "Stick";
        }
    }

    private void Say(string text)
    {
        if (message is not null) message.Value = text;
    }
}
