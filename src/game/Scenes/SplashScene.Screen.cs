/*
 * Lays out the splash canvas as a tree of scene objects and hands back the one piece that changes
 * later, the loading bar's fill image. Positions are offsets from the top, bottom or centre
 * anchor, so the title follows the upper edge and the bar the lower one. Parents are made before
 * their children, and a size or position set by hand comes after the stretch that would otherwise
 * decide it.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

public static partial class SplashScene
{
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f);

    /// <summary>The splash's canvas: backdrop, ball, title, tagline and the loading bar; returns the bar's fill image.</summary>
    private static Image BuildScreen()
    {
        var canvasObj = new SceneObject("SplashCanvas");
        canvasObj.AddComponent<Canvas>();
        Stretch(canvasObj, "Backdrop").AddComponent<Image>(i => i.Color = new Color(0.09f, 0.13f, 0.29f));
        var glow = Rect(canvasObj, "Glow", Centre, new Vector2(0f, 180f), new Vector2(1500f));
        glow.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = new Color(0.25f, 0.4f, 0.85f, 0.25f); i.RaycastTarget = false; });

        var ball = Rect(canvasObj, "Ball", Centre, new Vector2(0f, 120f), new Vector2(340f));
        ball.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = new Color(1f, 0.56f, 0.18f); i.RaycastTarget = false; });
        // A child of the ball, so it grows and shrinks with the bob. Its centre lies about 106
        // units from the ball's centre and its radius is 55, which keeps it within the ball's
        // radius of 170.
        var shine = Rect(ball, "Shine", Centre, new Vector2(-70f, 80f), new Vector2(110f));
        shine.AddComponent<Image>(i => { i.SpriteName = "circle"; i.Color = new Color(1f, 1f, 1f, 0.45f); i.RaycastTarget = false; });
        // a gentle bob so the screen is alive while it waits
        ball.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = Vector3.One;
            t.EndValue = new Vector3(1.06f, 1.06f, 1f);
            t.Duration = 0.8f;
            t.Ease = Ease.InOutSine;
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
        });

        var title = Rect(canvasObj, "Title", Top, new Vector2(0f, -420f), new Vector2(1040f, 200f));
        var shadow = Stretch(title, "Shadow");
        // Moved only after stretching, which gives the shadow the title's own box; it then sits 9
        // units lower than the face.
        shadow.Transform.LocalPosition = new Vector3(0f, -9f, 0f);
        Label(shadow, "PELLORA ROLL", 132f, GameUiPalette.Shadow);
        Label(Stretch(title, "Text"), "PELLORA ROLL", 132f, Color.White);
        Label(Rect(canvasObj, "Tagline", Top, new Vector2(0f, -560f), new Vector2(1000f, 90f)), "Roll. Collect. Reach the finish.", 54f, GameUiPalette.Muted, bold: false);

        var track = Rect(canvasObj, "LoadingBar", Bottom, new Vector2(0f, 330f), new Vector2(760f, 64f));
        track.AddComponent<Image>(i => { i.Color = new Color(0.04f, 0.06f, 0.14f, 0.8f); i.CornerRadius = 32f; i.RaycastTarget = false; });
        var fillObj = Stretch(track, "Fill");
        // On a stretched rect this is the difference from the parent's size: 760 by 64 becomes 744
        // by 48, an even 8 unit rim.
        fillObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-16f, -16f);
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = GameUiPalette.Gold;
            i.CornerRadius = 24f;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            // Starts empty; the caller holds the returned image to fill it.
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        Label(Rect(canvasObj, "LoadingText", Bottom, new Vector2(0f, 240f), new Vector2(800f, 70f)), "Loading", 46f, GameUiPalette.Muted, bold: false);
        return fill;
    }
}
