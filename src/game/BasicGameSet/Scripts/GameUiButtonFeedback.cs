using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// Gives a button a springy pop and the click sound when it is clicked, on top of the press tint and shrink every
/// button has. Without a sound manager the click is silent.
/// </summary>
public sealed class GameUiButtonFeedback : Component, IPointerClickHandler
{
    /// <summary>The object that pops (the button's visual root).</summary>
    public Transform? Visual { get; set; }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        var visual = Visual ?? Transform;
        var button = GetComponent<Button>();
        if (button is { Interactable: false }) return;
        Engine.Tweens.KillAll(visual);
        visual.LocalScale = Vector3.One;
        Engine.Tweens.PunchScaleAndForget(visual, new Vector3(0.12f, 0.12f, 0f), 0.3f, vibrato: 6, elasticity: 0.6f);
        SoundManager.Instance?.PlayButtonSound();
    }
}
