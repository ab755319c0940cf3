using Pellora.Platform.Input;
using Pellora.Platform.Persistence;

namespace Kelvane.Utils;

using Prefs = Pellora.Platform.Persistence.Prefs;

/// <summary>What a key or pad button can be bound to.</summary>
public enum ControlAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Pause,
    Restart,
    Confirm,
    Back,
}

/// <summary>
/// The player's key and pad bindings, one remappable key per action and one pad button for the menu actions, kept in
/// the preference store ("Key" or "Pad" followed by the action's name; stored as the value + 1, so a key never
/// written reads as the default). The arrows always steer and move the menu focus, and Enter always confirms, so
/// they cannot be taken by another action; nor can the window's own keys (F3, F11, Alt).
/// </summary>
public static class ControlBindings
{
    /// <summary>Number of actions.</summary>
    public const int ActionCount = (int)ControlAction.Back + 1;

    private static readonly Key[] DefaultKeys = [Key.W, Key.S, Key.A, Key.D, Key.P, Key.R, Key.Space, Key.Escape];

    // steering has no pad button of its own: the left stick steers
    private static readonly GamepadButton?[] DefaultPads = [null, null, null, null, GamepadButton.Start, GamepadButton.Back, GamepadButton.FaceDown, GamepadButton.FaceRight];

    private static readonly string[] KeyNames = BuildNames("Key");
    private static readonly string[] PadNames = BuildNames("Pad");
    private static readonly Key[] Fixed = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.F3, Key.F11, Key.LeftAlt, Key.RightAlt];

    private static readonly Key[] _keys = (Key[])DefaultKeys.Clone();
    private static readonly GamepadButton?[] _pads = (GamepadButton?[])DefaultPads.Clone();
    private static PreferenceStore? _loadedFrom;

    /// <summary>Raised after any binding changed (the menus follow the confirm and back bindings).</summary>
    public static event Action? Changed;

    /// <summary>Counts binding changes, for what follows them by looking rather than listening.</summary>
    public static int Version { get; private set; }

    private static void Announce()
    {
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The preference key of an action's key binding.</summary>
    public static string KeyPreference(ControlAction action) => KeyNames[(int)action];

    /// <summary>The preference key of an action's pad binding.</summary>
    public static string PadPreference(ControlAction action) => PadNames[(int)action];

    /// <summary>Reads the bindings from the preference store, once per store (a new launch reads again).</summary>
    public static void Load(PreferenceStore prefs, bool force = false)
    {
        if (!force && ReferenceEquals(prefs, _loadedFrom)) return;
        _loadedFrom = prefs;
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i] = DefaultKeys[i];
            int k = prefs.GetInt(KeyNames[i]) - 1;
            if (k >= 0 && k <= (int)Key.F12 && Allowed((Key)k)) _keys[i] = (Key)k;
            _pads[i] = DefaultPads[i];
            int p = prefs.GetInt(PadNames[i]) - 1;
            if (DefaultPads[i] is not null && p >= 0 && p <= (int)GamepadButton.FaceUp) _pads[i] = (GamepadButton)p;
        }
        // a damaged or hand-edited store may hold two actions on one key: those fall back to their defaults
        for (int i = 0; i < ActionCount; i++)
            for (int j = 0; j < i; j++)
            {
                if (_keys[j] == _keys[i]) { _keys[i] = DefaultKeys[i]; _keys[j] = DefaultKeys[j]; }
                if (_pads[i] is not null && _pads[j] == _pads[i]) { _pads[i] = DefaultPads[i]; _pads[j] = DefaultPads[j]; }
            }
        Announce();
    }

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public static Key KeyFor(ControlAction action) => _keys[(int)action];

    /// <summary>The pad button bound to <paramref name="action"/> (null for steering: the stick steers).</summary>
    public static GamepadButton? PadFor(ControlAction action) => _pads[(int)action];

    /// <summary>True when <paramref name="action"/> can have a pad button.</summary>
    public static bool HasPad(ControlAction action) => DefaultPads[(int)action] is not null;

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and saves it; refused (false, with the action that has it)
    /// when another action has it or it is one of the fixed keys.
    /// </summary>
    public static bool TryBindKey(ControlAction action, Key key, out string? takenBy)
    {
        takenBy = null;
        if (!Allowed(key))
        {
            takenBy = FixedUse(key);
            return false;
        }
        for (int i = 0; i < ActionCount; i++)
        {
            if (i == (int)action || _keys[i] != key) continue;
            takenBy = Describe((ControlAction)i);
            return false;
        }
        _keys[(int)action] = key;
        Prefs.SetInt(KeyNames[(int)action], (int)key + 1);
        Announce();
        return true;
    }

    /// <summary>Binds a pad button to a menu action and saves it; refused when another action has it or the action has no pad button.</summary>
    public static bool TryBindPad(ControlAction action, GamepadButton button, out string? takenBy)
    {
        takenBy = null;
        if (!HasPad(action) || button is GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.DpadLeft or GamepadButton.DpadRight)
        {
            takenBy = HasPad(action) ? "menu moves" : null;
            return false;
        }
        for (int i = 0; i < ActionCount; i++)
        {
            if (i == (int)action || _pads[i] != button) continue;
            takenBy = Describe((ControlAction)i);
            return false;
        }
        _pads[(int)action] = button;
        Prefs.SetInt(PadNames[(int)action], (int)button + 1);
        Announce();
        return true;
    }

    /// <summary>Puts every binding back to its default and forgets the stored ones.</summary>
    public static void Reset()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i] = DefaultKeys[i];
            _pads[i] = DefaultPads[i];
            Prefs.DeleteKey(KeyNames[i]);
            Prefs.DeleteKey(PadNames[i]);
        }
        Announce();
    }

    /// <summary>True while the key of <paramref name="action"/> is held.</summary>
    public static bool Held(InputSystem input, ControlAction action) => input.IsKeyHeld(_keys[(int)action]);

    /// <summary>True in the frame the key or pad button of <paramref name="action"/> went down.</summary>
    public static bool Pressed(InputSystem input, ControlAction action) =>
        input.WasKeyPressed(_keys[(int)action]) || (_pads[(int)action] is { } b && input.WasGamepadButtonPressed(b));

    /// <summary>The name a player reads for an action.</summary>
    public static string Describe(ControlAction action) => action switch
    {
        ControlAction.SteerUp => "Steer up",
        ControlAction.SteerDown => "Steer down",
        ControlAction.SteerLeft => "Steer left",
        ControlAction.SteerRight => "Steer right",
        ControlAction.Pause => "Pause",
        ControlAction.Restart => "Restart",
        ControlAction.Confirm => "Confirm",
        _ => "Back",
    };

    /// <summary>The short name of a key, as printed on a keyboard.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Backspace => "Bksp",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        _ => key.ToString(),
    };

    /// <summary>The short name of a pad button, as a standard pad labels it.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Start",
        GamepadButton.Back => "Back",
        _ => "D-pad",
    };

    private static bool Allowed(Key key) => Array.IndexOf(Fixed, key) < 0;

    private static string FixedUse(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right ? "steering and menus" : key == Key.Enter ? "Confirm" : "the window";

    private static string[] BuildNames(string prefix)
    {
        var names = new string[ActionCount];
        for (int i = 0; i < ActionCount; i++) names[i] = prefix + (ControlAction)i;
        return names;
    }
}
