using System.Numerics;
using Dunmere.LeveManagement;
using Kelvane.BasicGameSet;
using Pellora.Platform.Events;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>Level complete: stars, the title, the level just cleared, the coins won in it, the run's time, the rewards and Next.</summary>
public sealed class CompleteScreen
{
    /// <summary>The screen's root.</summary>
    public SceneObject Panel { get; }

    /// <summary>Next level.</summary>
    public Button Next { get; }

    /// <summary>The level, coins and stars of the run just finished.</summary>
    public GameUiLevelSummary Summary { get; }

    /// <summary>The run's time.</summary>
    public Text LevelTime { get; private set; } = null!;

    /// <summary>The best time still to beat (empty on a first finish and a new best).</summary>
    public Text BestTime { get; private set; } = null!;

    /// <summary>The "NEW BEST" badge.</summary>
    public SceneObject NewBest { get; private set; } = null!;

    /// <summary>The bonus bar and the skin progression.</summary>
    public CompleteRewards Rewards { get; }

    /// <summary>The preview: a level just won with 120 coins.</summary>
    public static readonly ScreenPreview Preview = new("complete", static ui =>
    {
        GameController.changeGameState.Raise(GameState.Gameplay);
        ui.Coins.CollectCoin(120);
        GameController.changeGameState.Raise(GameState.Complete);
    });

    internal CompleteScreen(SceneObject canvas)
    {
        var panel = Stretch(canvas, "CompletePanel");
        Backdrop(panel, GameUiPalette.Backdrop);
        // tall enough for the bonus bar and the skin progress under the coins won, and drawn a little smaller so it
        // stays clear of the medium rectangle advert along the bottom and the coin counter at the top
        var card = Card(panel, "Card", new Vector2(0f, 62f), new Vector2(900f, 1690f));
        card.Transform.LocalScale = new Vector3(0.82f, 0.82f, 1f);
        var stars = canvas.AddComponent<LevelStars>();
        var faces = new[]
        {
            Star(card, new Vector2(-220f, -150f), 140f, -12f, 0.05f),
            Star(card, new Vector2(0f, -125f), 180f, 0f, 0.15f),
            Star(card, new Vector2(220f, -150f), 140f, 12f, 0.25f),
        };
        // what each star is for, under it: the third on two lines
        var captions = new List<Text>();
        var captionStars = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            string meaning = GameUiLevelSummary.StarMeanings[i];
            int comma = meaning.IndexOf(", ", StringComparison.Ordinal);
            string[] lines = comma < 0 ? [meaning] : [meaning[..(comma + 1)], meaning[(comma + 2)..]];
            for (int k = 0; k < lines.Length; k++)
            {
                var at = new Vector2(-280f + 280f * i, -262f - 34f * k);
                var caption = Label(Rect(card, "StarCaption", Top, at, new Vector2(280f, 36f)), lines[k], 31f, GameUiPalette.Muted, bold: false);
                // one line each: at the smallest readable size a caption may be a little wider than its star's share
                caption.WordWrap = false;
                captions.Add(caption);
                captionStars.Add(i);
            }
        }
        ShadowLabel(card, "Title", Top, new Vector2(0f, -370f), new Vector2(860f, 130f), "LEVEL COMPLETE!", 78f, GameUiPalette.Gold);
        var level = Label(Rect(card, "Level", Top, new Vector2(0f, -458f), new Vector2(860f, 70f)), "LEVEL 01", 46f, GameUiPalette.Muted);
        var best = Label(Rect(card, "Best", Top, new Vector2(0f, -528f), new Vector2(800f, 64f)), "", 36f, GameUiPalette.Muted, bold: false);

        // coins on the left, the run's time on the right: the rewards need the room below
        Label(Rect(card, "CoinsCaption", Top, new Vector2(-200f, -608f), new Vector2(420f, 64f)), "COINS", 40f, GameUiPalette.Muted);
        var won = Rect(card, "CoinsWon", Top, new Vector2(-200f, -710f), new Vector2(400f, 130f));
        Picture(won, null, GameUiPalette.Pill, 65f);
        Picture(Rect(won, "Coin", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(104f)), "coin", Color.White);
        var wonText = Label(Rect(won, "Amount", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(280f, 110f), pivot: new Vector2(0f, 0.5f)), "+0", 76f, Color.White);

        BuildLevelTime(card);
        var next = RaisedButton(card, "NextButton", Bottom, new Vector2(0f, 168f), new Vector2(600f, 180f), GameUiPalette.Go, "NEXT", 78f, "arrow");
        next.FocusPriority = 5;
        // how to choose without a pointer, under the card's main action
        PromptRow(card, "Prompts", Bottom, new Vector2(0f, 30f), new Vector2(860f, 44f), Kelvane.BasicGameSet.PromptSet.Menu);
        Rewards = new CompleteRewards(panel, card, next);
        // the card's numbers change in play: their labels get their room now
        level.ReserveChars(GameUiLevelSummary.LevelLineLength);
        best.ReserveChars(GameUiLevelSummary.LabelLength);
        wonText.ReserveChars(GameUiLevelSummary.LabelLength);
        Summary = panel.AddComponent<GameUiLevelSummary>(s =>
        {
            s.levelText = level;
            s.coinsText = wonText;
            s.stars = stars;
            s.starFaces = faces;
            s.bestText = best;
            s.starCaptions = captions.ToArray();
            s.captionStars = captionStars.ToArray();
        });
        Panel = panel;
        Next = next;
    }

    // A gold star that pops in a moment after the panel opens.
    private static Image Star(SceneObject card, Vector2 position, float size, float tilt, float delay)
    {
        var star = Rect(card, "Star", Top, position, new Vector2(size));
        star.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        var glow = Stretch(star, "Glow");
        glow.GetComponent<RectTransform>()!.SizeDelta = new Vector2(size * 0.24f);
        Picture(glow, "star", new Color(1f, 0.75f, 0.2f, 0.35f));
        var face = Picture(Stretch(star, "Face"), "star", GameUiPalette.Gold);
        star.AddComponent<TweenComponent>(t =>
        {
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(0.01f, 0.01f, 1f);
            t.EndValue = Vector3.One;
            t.Delay = delay;
            t.Duration = 0.45f;
            t.Ease = Ease.OutBack;
        });
        return face;
    }

    /// <summary>The run's time on the level-complete card, with the best time to beat or a "NEW BEST" badge.</summary>
    private void BuildLevelTime(SceneObject card)
    {
        var group = Rect(card, "LevelTime", Top, new Vector2(220f, -620f), new Vector2(420f, 150f));
        var time = Label(Rect(group, "Time", Top, new Vector2(0f, -34f), new Vector2(420f, 64f)), "TIME 0:00.00", 50f, Color.White);
        var best = Label(Rect(group, "Best", Top, new Vector2(0f, -110f), new Vector2(420f, 52f)), "", 38f, GameUiPalette.Muted);
        // one line each, whatever the text size: a wrapped time would climb over the best time beside it
        time.WordWrap = false;
        best.WordWrap = false;
        time.ReserveChars(LevelTimer.LabelLength);
        best.ReserveChars(LevelTimer.LabelLength);
        // a beaten best is a moment: a big gold badge that pops in, keeps beating and plays a fanfare
        var newBest = Rect(group, "NewBest", Top, new Vector2(0f, -118f), new Vector2(400f, 92f));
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
        LevelTime = time;
        BestTime = best;
        NewBest = newBest;
    }
}
