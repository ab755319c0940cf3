using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.PopupSystem;

/// <summary>On a clickable widget: each click shows a popup of <see cref="popupType"/> near the popup container's centre.</summary>
public class PopButton : Component, IPointerClickHandler
{
    internal PopupType popupType = PopupType.Cool;

    public void OnPointerClick(PointerEventData eventData) => PopupManager.Instance?.PopMessage2DRandom(popupType);
}
