using Pellora.Platform.Events;

namespace Pellora.Platform.Ui;

/// <summary>
/// An on/off widget. A click flips <see cref="IsOn"/>; setting it raises <see cref="OnValueChanged"/> only when the value
/// differs. <see cref="Graphic"/>, when set, is shown only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    /// <summary>Raised with the new value each time <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public CallbackList<Action<bool>> OnValueChanged { get; } = new();

    /// <summary>The state; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Raise(value);
        }
    }

    /// <summary>The mark shown while on (its component is enabled only then).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!CanAct) return;
        IsOn = !_isOn;
    }

    /// <inheritdoc/>
    protected internal override void Created()
    {
        base.Created();
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (_graphic is not null) _graphic.Enabled = _isOn;
    }
}
