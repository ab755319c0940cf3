using Pellora.Platform.Events;

namespace Pellora.Platform.Ui;

/// <summary>A widget that raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click.</summary>
    public CallbackList<Action> OnClick { get; } = new();

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!CanAct) return;
        OnClick.Raise();
    }
}
