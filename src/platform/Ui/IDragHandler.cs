namespace Pellora.Platform.Ui;

/// <summary>A component that hears drags from the canvas event system.</summary>
public interface IDragHandler
{
    /// <summary>The pointer that went down over this widget moved (wherever it is now).</summary>
    void OnDrag(PointerEventData eventData);
}
