using System.Numerics;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

public static partial class GameUi
{
    /// <summary>Object name of the settings card's privacy button.</summary>
    public const string PrivacyButtonName = "PrivacyButton";

    /// <summary>A row of the settings card: "Privacy" asks the advertising question again.</summary>
    private static Button AddPrivacyButton(SceneObject card, Vector2 row, float width = 420f)
    {
        var button = RaisedButton(card, PrivacyButtonName, Centre, row, new Vector2(width, 120f),
            GameUiPalette.Settings, "Privacy", 50f);
        button.OnClick.Add(static () => ADManager.Instance?.ResetConsent());
        return button;
    }
}
