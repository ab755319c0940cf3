using System.Numerics;
using Kelvane.BasicGameSet;
using Kelvane.PopupSystem;
using Pellora.Platform.Events;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The play screen's heads-up display: the level pill, the life icons, the steering hint, the level strip and the distance bar.</summary>
public sealed class HudScreen
{
    /// <summary>Number of life icons, which is also the most lives the player can hold.</summary>
    public const int LifeCount = 3;

    /// <summary>The level pill's panel (home and play).</summary>
    public SceneObject LevelPanel { get; }

    /// <summary>The level pill's text.</summary>
    public Text LevelNoText { get; private set; } = null!;

    /// <summary>The in-play display's root.</summary>
    public SceneObject Panel { get; }

    /// <summary>The row that holds the life icons (for the respawn display's controller).</summary>
    public SceneObject LifeRow { get; private set; } = null!;

    /// <summary>One slot per life, left to right (for the life visuals).</summary>
    public SceneObject[] LifeSlots { get; private set; } = null!;

    /// <summary>The lit heart of each slot: the icon a life visual switches.</summary>
    public SceneObject[] LifeIcons { get; private set; } = null!;

    /// <summary>The level strip under the level label.</summary>
    public LevelStrip Strip { get; }

    /// <summary>The distance bar's fill.</summary>
    public Image DistanceFill { get; private set; } = null!;

    /// <summary>The ball riding the distance bar's fill edge.</summary>
    public RectTransform DistanceBallIcon { get; private set; } = null!;

    /// <summary>The preview: live play.</summary>
    public static readonly ScreenPreview Preview = new("gameplay", static _ => GameController.changeGameState.Raise(GameState.Gameplay));

    /// <summary>The preview: live play with coins flying into the counter and three "+10" popups.</summary>
    public static readonly ScreenPreview CoinsPreview = new("coins", static ui =>
    {
        GameController.changeGameState.Raise(GameState.Gameplay);
        ui.Coins.AddBonusCoins(20, 20, null);
        for (int i = 0; i < 3; i++) ui.Popups.PopMessage(PopupType.Cash, 10f, null, false);
    });

    /// <summary>Builds the level pill and the in-play display; the strip and the distance bar go last on the display.</summary>
    internal HudScreen(SceneObject canvas)
    {
        LevelPanel = BuildLevelNumberPanel(canvas);
        Panel = BuildGameplayPanel(canvas);
        Strip = new LevelStrip(Panel, "LevelStrip", new Vector2(0f, -176f), 96f, replayable: false);
        BuildDistanceBar(Panel);
    }

    /// <summary>The level pill at the top centre (Home and Gameplay).</summary>
    private SceneObject BuildLevelNumberPanel(SceneObject canvas)
    {
        var panel = Stretch(canvas, "LevelNumberPanel");
        var pill = Rect(panel, "Pill", Top, new Vector2(0f, -40f), new Vector2(320f, 116f), pivot: Top);
        Picture(pill, null, GameUiPalette.Pill, 58f);
        LevelNoText = Label(Stretch(pill, "LevelNo"), "Level 01", 56f, Color.White);
        return panel;
    }

    /// <summary>The in-play display: the life icons at the top left and a steering hint that fades away.</summary>
    private SceneObject BuildGameplayPanel(SceneObject canvas)
    {
        var panel = Stretch(canvas, "GameplayPanel");
        const float slot = 84f;
        var lifeRow = Rect(panel, "Lives", TopLeft, new Vector2(36f, -40f), new Vector2(LifeCount * slot + 30f, 116f), pivot: TopLeft);
        Picture(lifeRow, null, GameUiPalette.Pill, 58f);
        var slots = new SceneObject[LifeCount];
        var icons = new SceneObject[LifeCount];
        for (int i = 0; i < LifeCount; i++)
        {
            var s = Rect(lifeRow, $"Life {i + 1}", new Vector2(0f, 0.5f), new Vector2(15f + slot * (i + 0.5f), 0f), new Vector2(76f));
            Picture(s, "heart", new Color(1f, 1f, 1f, 0.18f));
            var icon = Stretch(s, "Icon");
            Picture(icon, "heart", new Color(1f, 0.3f, 0.38f));
            // the respawn display lights as many as there are lives
            icon.SetActive(false);
            slots[i] = s;
            icons[i] = icon;
        }
        LifeRow = lifeRow;
        LifeSlots = slots;
        LifeIcons = icons;

        var red = new Color(0.95f, 0.12f, 0.15f, 0f);
        var edges = new[]
        {
            Picture(Rect(panel, "EdgeTop", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 60f), pivot: new Vector2(0.5f, 1f)), null, red),
            Picture(Rect(panel, "EdgeBottom", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 60f), pivot: new Vector2(0.5f, 0f)), null, red),
            Picture(Rect(panel, "EdgeLeft", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 4000f), pivot: new Vector2(0f, 0.5f)), null, red),
            Picture(Rect(panel, "EdgeRight", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, 4000f), pivot: new Vector2(1f, 0.5f)), null, red),
        };
        var minus = Label(Rect(lifeRow, "MinusOne", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(140f, 90f)), "\u22121", 66f, new Color(1f, 1f, 1f, 0f));
        var row = lifeRow.GetComponent<RectTransform>()!;
        var slotRects = new RectTransform[slots.Length];
        for (int i = 0; i < slots.Length; i++) slotRects[i] = slots[i].GetComponent<RectTransform>()!;
        // on the canvas, which is always on: it subscribes while the scene loads, not when play first shows the row
        canvas.AddComponent<Pellora.RespawnSystem.LifeLossFeedback>(f => { f.edges = edges; f.minusOne = minus; f.lifeRow = row; f.slots = slotRects; });

        var hintText = ShadowLabel(panel, "Hint", Bottom, new Vector2(0f, 260f), new Vector2(1000f, 80f), "Drag anywhere to roll", 50f, Color.White);
        // the hint names the device in hand: drag, keys or stick
        hintText.SceneObject.AddComponent<Kelvane.BasicGameSet.InputPrompt>(p => { p.label = hintText; p.set = Kelvane.BasicGameSet.PromptSet.Steer; }).Prepare();
        hintText.SceneObject.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Fade;
            t.FromValue = new Vector3(1f, 0f, 0f);
            t.EndValue = Vector3.Zero;
            t.Delay = 2.5f;
            t.Duration = 0.8f;
            t.CustomSetter = v => hintText.Color = hintText.Color.WithAlpha(v.X);
        });
        return panel;
    }

    /// <summary>The distance bar as one group across the top of the gameplay display: a track, its fill, the ball riding the fill's edge and a flag at the end.</summary>
    private void BuildDistanceBar(SceneObject hud)
    {
        const float width = 760f, height = 34f;
        var group = Rect(hud, "DistanceBar", Top, new Vector2(0f, -318f), new Vector2(width + 120f, 90f), pivot: Top);
        var track = Rect(group, "Track", new Vector2(0.5f), new Vector2(-20f, 0f), new Vector2(width, height));
        Picture(Stretch(track, "Back"), null, LevelStrip.BarTrack, height * 0.5f);
        var fillObj = Stretch(track, "Fill");
        DistanceFill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = LevelStrip.BarFill;
            i.CornerRadius = height * 0.5f;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        // the flag: a pole and a chequered cloth just past the end of the track
        var flag = Rect(track, "Flag", new Vector2(1f, 0.5f), new Vector2(34f, 14f), new Vector2(56f, 76f));
        Picture(Rect(flag, "Pole", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(7f, 76f)), null, Color.White, 3f);
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var square = Rect(flag, "Check", new Vector2(0f, 1f), new Vector2(16f + col * 14f, -7f - row * 14f), new Vector2(14f));
                Picture(square, null, ((row + col) & 1) == 0 ? Color.White : GameUiPalette.Shadow.WithAlpha(0.9f));
            }
        }
        var ball = Rect(fillObj, "Ball", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(58f));
        var shadow = Stretch(ball, "Shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
        Picture(shadow, "circle", GameUiPalette.Shadow);
        Picture(Stretch(ball, "Face"), "circle", Color.White);
        Picture(Rect(ball, "Shine", Centre, new Vector2(-9f, 10f), new Vector2(18f)), "circle", new Color(1f, 1f, 1f, 0.6f));
        DistanceBallIcon = ball.GetComponent<RectTransform>()!;
    }
}
