using Pellora.Game.Runs;
using Pellora.Platform.Scenes;

namespace Kelvane.Utils;

/// <summary>
/// The settings card's ghost switch: shows or hides the ghost ball that rolls the level's kept run. Stored under
/// "Ghost" (on unless switched off); a change shows at once.
/// </summary>
public class GhostToggle : Component
{
    /// <summary>The switch's widgets; the handle's place when the scene is built is the off place.</summary>
    public ToggleBase.TogleStruct ghost;

    private Action<bool>? _changed;

    protected override void Created()
    {
        bool on = GhostBall.SwitchedOn;
        if (ghost.handleRect is { } handle)
        {
            ghost.handlePosition = handle.AnchoredPosition;
            handle.AnchoredPosition = on ? -ghost.handlePosition : ghost.handlePosition;
        }
        ghost.OnImage?.SetActive(on);
        ghost.OffImage?.SetActive(!on);
        if (ghost.toggle is { } toggle)
        {
            toggle.SetIsOnWithoutNotify(on);
            toggle.OnValueChanged.Add(_changed ??= Switch);
        }
    }

    private void Switch(bool on)
    {
        GhostBall.SwitchedOn = on;
        ToggleBase.Slide(ref ghost, on);
    }
}
