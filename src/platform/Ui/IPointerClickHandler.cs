namespace Pellora.Platform.Ui;

/// <summary>A component that hears clicks from the canvas event system.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer that pressed this widget went up over it again.</summary>
    void OnPointerClick(PointerEventData eventData);
}
