namespace Pellora.Platform.Ui;

/// <summary>A component that hears releases from the canvas event system.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that pressed this widget went up (wherever it is now).</summary>
    void OnPointerUp(PointerEventData eventData);
}
