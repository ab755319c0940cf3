namespace Pellora.Platform.Ui;

/// <summary>A component that hears presses from the canvas event system.</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down over this widget, or over a child of it that does not handle presses itself.</summary>
    void OnPointerDown(PointerEventData eventData);
}
