using System.Globalization;
using Pellora.LeveManagement;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Dunmere.LeveManagement;

/// <summary>One cell of the level strip: a level number with a marker for a bonus level or the level being played.</summary>
public class ProgressCell : Component
{
    public Image? cellImage;
    public Text? cellText;
    public Sprite? currentVisualSprite;
    public Sprite? bonusVisualSprite;

    // Desktop additions: marker tints, the tick of a finished level and the button that replays it.
    public Color currentColor = Color.White;
    public Color bonusColor = Color.White;
    public SceneObject? doneMark;
    public Button? replayButton;

    /// <summary>Shows <paramref name="number"/> with the marker of <paramref name="type"/> (bonus: star; normal: none).</summary>
    public void SetCell(LevelType type, int number)
    {
        if (cellImage is not null)
        {
            switch (type)
            {
                case LevelType.Bonus:
                    cellImage.SceneObject.SetActive(true);
                    cellImage.Sprite = bonusVisualSprite;
                    cellImage.Color = bonusColor;
                    break;
                case LevelType.Normal:
                    cellImage.SceneObject.SetActive(false);
                    break;
            }
        }
        if (cellText is not null) cellText.Value = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the cell as the level being played.</summary>
    public void SetCurrent()
    {
        if (cellImage is null) return;
        cellImage.SceneObject.SetActive(true);
        cellImage.Sprite = currentVisualSprite;
        cellImage.Color = currentColor;
    }

    /// <summary>Ticks the cell as a finished level; <paramref name="replayable"/> lets a tap replay it.</summary>
    public void SetDone(bool replayable)
    {
        doneMark?.SetActive(true);
        if (replayButton is not null) replayButton.Interactable = replayable;
    }

    /// <summary>True when the cell carries the finished tick.</summary>
    public bool IsDone => doneMark is not null && doneMark.ActiveSelf;
}
