/*
 * Builds the Home panel from the shared widget helpers and returns its root. The level label and
 * the three buttons go back through out parameters with no click handler attached here, so the
 * caller decides what a press does. FitTopRow searches a home panel for children by name, which
 * ties some object names here to that code.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

public static partial class GameUi
{
    /// <summary>Home: the title, the level label, the big tap-to-play button and the shop and settings buttons.</summary>
    private static SceneObject BuildHomePanel(SceneObject canvas, out Text levelLabel, out Button tap, out Button shop, out Button settings)
    {
        var panel = Stretch(canvas, "HomePanel");
        // TitleBlock looks for this name and for LevelLabel; a renamed one would silently drop out
        // of its array.
        ShadowLabel(panel, "Title", Top, new Vector2(0f, -330f), new Vector2(1040f, 180f), "PELLORA ROLL", 124f, Color.White);
        levelLabel = ShadowLabel(panel, "LevelLabel", Top, new Vector2(0f, -490f), new Vector2(900f, 120f), "LEVEL 01", 84f, Color.White);

        tap = RaisedButton(panel, GameScene.TapToPlayButtonName, Bottom, new Vector2(0f, 640f), new Vector2(760f, 210f), GameUiPalette.Go, "TAP TO PLAY", 80f, "play");
        // a slow breath so the way forward is obvious
        tap.SceneObject.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = Vector3.One;
            t.EndValue = new Vector3(1.05f, 1.05f, 1f);
            t.Duration = 0.75f;
            t.Ease = Ease.InOutSine;
            // Repeats without end: 0.75 s growing and 0.75 s shrinking back make one breath of 1.5
            // s.
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
        });
        var hint = Rect(panel, "Hint", Bottom, new Vector2(0f, 455f), new Vector2(820f, 84f));
        Picture(hint, null, GameUiPalette.Pill, 42f);
        Label(hint, "Drag to roll the ball to the finish", 44f, Color.White, bold: false);

        // clear of the banner along the bottom edge
        shop = RaisedButton(panel, "ShopButton", Bottom, new Vector2(-215f, 300f), new Vector2(390f, 150f), GameUiPalette.Shop, "SKINS", 56f, "cart");
        settings = RaisedButton(panel, "SettingsButton", Bottom, new Vector2(215f, 300f), new Vector2(390f, 150f), GameUiPalette.Settings, "SETTINGS", 48f, "gear");
        return panel;
    }
}
