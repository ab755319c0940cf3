using System.Numerics;
using Dunmere.LeveManagement;
using Pellora.LeveManagement;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

public static partial class GameUi
{
    /// <summary>Number of cells of the level strip.</summary>
    public const int StripCells = 5;

    private static readonly Color StripCell = new(0.06f, 0.08f, 0.16f, 0.72f);
    private static readonly Color StripDone = new(0.16f, 0.42f, 0.24f, 0.85f);
    private static readonly Color BarTrack = new(0.06f, 0.08f, 0.16f, 0.62f);
    private static readonly Color BarFill = new(0.36f, 0.86f, 0.44f);

    /// <summary>
    /// The level strip as one group of <see cref="StripCells"/> cells on a line, centred at <paramref name="position"/>
    /// under the top edge of <paramref name="parent"/>. With <paramref name="replayable"/> each cell is a button (made
    /// pressable by the strip only for finished levels) and a hint under the row says so.
    /// </summary>
    private static ProgressCell[] BuildStrip(SceneObject parent, string name, Vector2 position, float cell, bool replayable, out SceneObject? hint)
    {
        float step = cell * 1.3f;
        float width = step * (StripCells - 1) + cell;
        var group = Rect(parent, name, Top, position, new Vector2(width, cell + (replayable ? 90f : 0f)), pivot: Top);
        var line = Rect(group, "Line", Top, new Vector2(0f, -cell * 0.5f), new Vector2(width - cell, cell * 0.1f));
        Picture(line, null, StripCell, cell * 0.05f);
        var cells = new ProgressCell[StripCells];
        for (int i = 0; i < StripCells; i++)
        {
            var root = Rect(group, $"Cell {i + 1}", TopLeft, new Vector2(cell * 0.5f + step * i, -cell * 0.5f), new Vector2(cell));
            var face = root.AddComponent<Image>(img => { img.Color = StripCell; img.CornerRadius = cell * 0.3f; img.RaycastTarget = replayable; });
            var marker = Stretch(root, "Marker");
            marker.GetComponent<RectTransform>()!.SizeDelta = new Vector2(cell * 0.22f);
            var markerImage = Picture(marker, "ring", Color.White);
            marker.SetActive(false);
            var text = Label(Stretch(root, "Number"), "", cell * 0.44f, Color.White);
            var done = Rect(root, "Done", new Vector2(1f, 0f), new Vector2(-cell * 0.08f, cell * 0.08f), new Vector2(cell * 0.42f));
            Picture(done, "circle", GameUiPalette.Go);
            Picture(Rect(done, "Tick", Centre, Vector2.Zero, new Vector2(cell * 0.3f)), "check", Color.White);
            done.SetActive(false);
            Button? button = null;
            if (replayable)
            {
                button = root.AddComponent<Button>(b =>
                {
                    b.TargetGraphic = face;
                    // an upcoming level looks like a level, not like a broken button
                    b.DisabledColor = Color.White;
                    b.Interactable = false;
                });
            }
            cells[i] = root.AddComponent<ProgressCell>(c =>
            {
                c.cellImage = markerImage;
                c.cellText = text;
                c.currentVisualSprite = Sprites.Get("ring");
                c.bonusVisualSprite = Sprites.Get("star");
                c.currentColor = BarFill;
                c.bonusColor = GameUiPalette.Gold;
                c.doneMark = done;
                c.replayButton = button;
            });
        }
        hint = null;
        if (replayable)
        {
            var hintObj = Rect(group, "ReplayHint", Top, new Vector2(0f, -cell - 50f), new Vector2(700f, 64f));
            Picture(hintObj, null, GameUiPalette.Pill, 32f);
            Label(hintObj, "Tap a ticked level to play it again", 36f, Color.White, bold: false);
            hintObj.SetActive(false);
            hint = hintObj;
        }
        return cells;
    }

    /// <summary>The distance bar as one group across the top of the gameplay display: a track, its fill, the ball riding the fill's edge and a flag at the end.</summary>
    private static SceneObject BuildDistanceBar(SceneObject hud, out Image fill, out RectTransform ballIcon)
    {
        const float width = 760f, height = 34f;
        var group = Rect(hud, "DistanceBar", Top, new Vector2(0f, -318f), new Vector2(width + 120f, 90f), pivot: Top);
        var track = Rect(group, "Track", new Vector2(0.5f), new Vector2(-20f, 0f), new Vector2(width, height));
        Picture(Stretch(track, "Back"), null, BarTrack, height * 0.5f);
        var fillObj = Stretch(track, "Fill");
        fill = fillObj.AddComponent<Image>(i =>
        {
            i.Color = BarFill;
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
        ballIcon = ball.GetComponent<RectTransform>()!;
        return group;
    }

    /// <summary>The run's time on the level-complete card, with the best time to beat or a "NEW BEST" badge.</summary>
    private static void BuildLevelTime(SceneObject card, out Text time, out Text best, out SceneObject newBest)
    {
        var group = Rect(card, "LevelTime", Top, new Vector2(220f, -620f), new Vector2(420f, 150f));
        time = Label(Rect(group, "Time", Top, new Vector2(0f, -34f), new Vector2(420f, 64f)), "TIME 0:00.00", 50f, Color.White);
        best = Label(Rect(group, "Best", Top, new Vector2(0f, -110f), new Vector2(420f, 52f)), "", 38f, GameUiPalette.Muted);
        // one line each, whatever the text size: a wrapped time would climb over the best time beside it
        time.WordWrap = false;
        best.WordWrap = false;
        time.ReserveChars(LevelTimer.LabelLength);
        best.ReserveChars(LevelTimer.LabelLength);
        // a beaten best is a moment: a big gold badge that pops in, keeps beating and plays a fanfare
        newBest = Rect(group, "NewBest", Top, new Vector2(0f, -118f), new Vector2(400f, 92f));
        newBest.Transform.LocalEulerAngles = new Vector3(0f, 0f, 4f);
        Picture(newBest, null, GameUiPalette.Gold, 46f);
        var cheer = Label(newBest, "NEW BEST!", 60f, GameUiPalette.Card);
        cheer.SceneObject.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = Vector3.One;
            t.EndValue = new Vector3(1.1f, 1.1f, 1f);
            t.Delay = 0.85f;
            t.Duration = 0.4f;
            t.Ease = Ease.InOutSine;
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
        });
        newBest.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(0.2f, 0.2f, 1f);
            t.EndValue = Vector3.One;
            t.Delay = 0.35f;
            t.Duration = 0.5f;
            t.Ease = Ease.OutBack;
        });
        newBest.AddComponent<NewBestCelebration>(c => c.clipName = "unlock");
        newBest.SetActive(false);
    }

    /// <summary>
    /// The strip's controller, the distance bar's driver and the level timer. Built after the level manager, whose
    /// holder must be loaded before the strip asks it for level types; <paramref name="replayNumber"/> is the level a
    /// tap on the strip asked to replay in this scene lifetime.
    /// </summary>
    internal static void BuildLevelProgress(GameUiParts ui, LevelManager levels, SceneObject ball, int? replayNumber)
    {
        LevelReplay? replay = null;
        if (replayNumber is { } number)
        {
            replay = new SceneObject("LevelReplay").AddComponent<LevelReplay>(r => r.levelNumber = number);
        }
        var controller = new SceneObject("LevelProgressController").AddComponent<LevelProgressController>(c =>
        {
            c.cells = ui.HomeStrip;
            c.mirrorCells = ui.HudStrip;
            c.replayHint = ui.ReplayHint;
        });
        for (int i = 0; i < ui.HomeStrip.Length; i++)
        {
            int index = i;
            ui.HomeStrip[i].replayButton?.OnClick.Add(() => controller.ReplayCell(index));
        }
        new SceneObject("DistanceVisualizer").AddComponent<DistanceVisualizer>(d =>
        {
            d.progressImage = ui.DistanceFill;
            d.ballIcon = ui.DistanceBallIcon;
            d.ball = ball;
        });
        new SceneObject("LevelTimer").AddComponent<LevelTimer>(t =>
        {
            t.levelManager = levels;
            t.replay = replay;
            t.timeText = ui.LevelTimeText;
            t.bestText = ui.BestTimeText;
            t.newBestMark = ui.NewBestMark;
        });
    }
}
