using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Ui;

/// <summary>
/// Shared by buttons and toggles: the interactable switch and the looks of the states. While pressed the widget draws
/// darker and slightly smaller; while not interactable its graphic is greyed. A widget that is not interactable
/// still takes presses (nothing below it gets them) but does nothing with them.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private Graphic? _target;
    private bool _targetSet;

    /// <summary>When false presses do nothing and the graphic is greyed.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            Refresh();
        }
    }

    /// <summary>The graphic that shows the state (default: the image on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : SceneObject?.GetComponent<Image>();
        set
        {
            if (_target is not null) _target.StateTint = Color.White;
            _target = value;
            _targetSet = true;
            Refresh();
        }
    }

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    /// <summary>Scale of the widget while pressed (default 0.95).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>When false the keyboard and pad focus never lands here (the mouse still works). Default true.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>
    /// Where the focus starts on a screen: among the widgets it can reach, the one with the highest value (ties: the
    /// first drawn). Give a screen's main action a positive value.
    /// </summary>
    public int FocusPriority { get; set; }

    /// <summary>When true, the back key (Escape, pad B) presses this widget while it can be reached.</summary>
    public bool IsCancel { get; set; }

    /// <summary>
    /// Arrows, d-pad or stick pushed while this widget has the focus; return true to keep the push (a slider's
    /// left and right) instead of moving the focus. <paramref name="direction"/> is one of the four unit vectors, y up.
    /// </summary>
    protected internal virtual bool Navigate(System.Numerics.Vector2 direction) => false;

    /// <summary>True while a pointer that went down on this widget is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Extra scale the widget draws with in its present state.</summary>
    internal float StateScale => _pressed ? PressedScale : 1f;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressed = true;
        Refresh();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void Created() => Refresh();

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        _pressed = false;
        Refresh();
    }

    private void Refresh()
    {
        var target = TargetGraphic;
        if (target is null) return;
        target.StateTint = !_interactable ? DisabledColor : _pressed ? PressedColor : Color.White;
    }

    /// <summary>True when the widget can act now: interactable, enabled and on an active object.</summary>
    protected bool CanAct => _interactable && IsActiveAndEnabled;
}
