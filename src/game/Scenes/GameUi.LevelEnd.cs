using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

public static partial class GameUi
{
    /// <summary>Level complete: stars, the title, the level just cleared, the coins won in it, the run's time, the rewards and Next.</summary>
    private static SceneObject BuildCompletePanel(SceneObject canvas, out Button next, out GameUiLevelSummary summary,
        out Text levelTime, out Text bestTime, out SceneObject newBest, out GameUiRewardParts rewards)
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

        BuildLevelTime(card, out levelTime, out bestTime, out newBest);
        next = RaisedButton(card, "NextButton", Bottom, new Vector2(0f, 168f), new Vector2(600f, 180f), GameUiPalette.Go, "NEXT", 78f, "arrow");
        next.FocusPriority = 5;
        // how to choose without a pointer, under the card's main action
        PromptRow(card, "Prompts", Bottom, new Vector2(0f, 30f), new Vector2(860f, 44f), Kelvane.BasicGameSet.PromptSet.Menu);
        rewards = BuildRewards(panel, card, next);
        // the card's numbers change in play: their labels get their room now
        level.ReserveChars(GameUiLevelSummary.LevelLineLength);
        best.ReserveChars(GameUiLevelSummary.LabelLength);
        wonText.ReserveChars(GameUiLevelSummary.LabelLength);
        summary = panel.AddComponent<GameUiLevelSummary>(s =>
        {
            s.levelText = level;
            s.coinsText = wonText;
            s.stars = stars;
            s.starFaces = faces;
            s.bestText = best;
            s.starCaptions = captions.ToArray();
            s.captionStars = captionStars.ToArray();
        });
        return panel;
    }

    /// <summary>Level failed: a faded heart, the title, a word of encouragement and Retry.</summary>
    private static SceneObject BuildFailPanel(SceneObject canvas, out Button retry)
    {
        var panel = Stretch(canvas, "LevelFailPanel");
        Backdrop(panel, GameUiPalette.FailBackdrop);
        var card = Card(panel, "Card", new Vector2(0f, 40f), new Vector2(900f, 880f));
        var heart = Rect(card, "Heart", Top, new Vector2(0f, -190f), new Vector2(230f));
        Picture(heart, "heart", new Color(0.62f, 0.22f, 0.28f));
        ShadowLabel(card, "Title", Top, new Vector2(0f, -390f), new Vector2(860f, 130f), "LEVEL FAILED", 86f, GameUiPalette.Danger);
        Label(Rect(card, "Message", Top, new Vector2(0f, -490f), new Vector2(820f, 70f)), "Out of lives. Give it another go!", 46f, GameUiPalette.Muted, bold: false);
        retry = RaisedButton(card, "RetryButton", Bottom, new Vector2(0f, 168f), new Vector2(600f, 180f), GameUiPalette.Retry, "RETRY", 78f);
        retry.FocusPriority = 10;
        PromptRow(card, "Prompts", Bottom, new Vector2(0f, 30f), new Vector2(860f, 44f), Kelvane.BasicGameSet.PromptSet.Menu);
        return panel;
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
}
