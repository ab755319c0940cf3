using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

/// <summary>
/// The popup that offers the skin of a full progression bar: claim it now, or turn it down and still claim it from
/// the complete screen's claim button until the scene ends.
/// </summary>
public class SkinPopup : Component
{
    internal Image? spriteHolder;
    internal SceneObject? completePanelClaimButton;
    internal SceneObject? SkinPopPanel;
    internal Text? skinNameText;

    /// <summary>Shows <paramref name="sprite"/> as the offered skin.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (spriteHolder is not null) spriteHolder.Sprite = sprite;
    }

    /// <summary>Popup's claim: the skin is unlocked and worn.</summary>
    public void ClaimSkin()
    {
        completePanelClaimButton?.SetActive(false);
        SkinPopPanel?.SetActive(false);
        RefrenceManager.Instance?.SkinProgression?.GetSkin();
    }

    /// <summary>Popup's turn-down: the skin stays claimable from the complete screen.</summary>
    public void LoseSkin()
    {
        var bar = RefrenceManager.Instance?.SkinProgression;
        if (bar is not null) bar.skipped = true;
        completePanelClaimButton?.SetActive(true);
        SkinPopPanel?.SetActive(false);
    }

    /// <summary>The complete screen's claim button, after a turn-down.</summary>
    public void ClaimLosenSkin()
    {
        completePanelClaimButton?.SetActive(false);
        RefrenceManager.Instance?.SkinProgression?.GetSkin();
    }
}
