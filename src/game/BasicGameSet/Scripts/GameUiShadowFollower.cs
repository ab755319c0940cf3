using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>Keeps a label's drop shadow saying what the label says, and fading with it.</summary>
public sealed class GameUiShadowFollower : Component
{
    /// <summary>The label in front.</summary>
    public Text? Front { get; set; }

    /// <summary>Its shadow.</summary>
    public Text? Back { get; set; }

    private float _backAlpha = -1f;

    /// <inheritdoc/>
    protected override void EveryFrame()
    {
        if (Front is null || Back is null) return;
        if (_backAlpha < 0f) _backAlpha = Back.Color.A;
        // the shadow shows the plain text: a coloured word in front must not be doubled in colour behind
        Back.RichText = false;
        // a front set from characters is copied as characters: reading it as a string would make one
        Back.CopyPlainText(Front);
        Back.Color = Back.Color.WithAlpha(_backAlpha * Front.Color.A);
    }
}
