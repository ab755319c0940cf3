using Kelvane.ObjectPooler;
using Pellora.Platform.Scenes;

namespace Kelvane.PopupSystem;

/// <summary>One popup kind of a <see cref="PopupManager"/>: its template and pool size; carries the live pool while the scene runs.</summary>
public class PopUpDataHolder : DataAsset
{
    public string poolerName = "";
    public PopupType popupType;
    public Template? popupTemplate;
    public int poolSize;

    // written by the manager each time it is created
    public SceneObject? poolContainer;
    public ObjectPooler<PopUp>? pool;
}
