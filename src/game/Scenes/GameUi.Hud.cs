/*
 * Builds the level pill, the in-play display with its life row, and the coin counter, then ties
 * the top row together. Each Build method returns its panel's root and hands the parts that change
 * during play back through out parameters. FitTopRow comes after those panels and the home panel
 * exist, because it finds several of their children by name. Components added here receive their
 * references from the builder, so the object names and nesting matter to the lookups.
 */
using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

public static partial class GameUi
{
    /// <summary>The level pill at the top centre (Home and Gameplay).</summary>
    private static SceneObject BuildLevelNumberPanel(SceneObject canvas, out Text levelNoText)
    {
        var panel = Stretch(canvas, "LevelNumberPanel");
        var pill = Rect(panel, "Pill", Top, new Vector2(0f, -40f), new Vector2(320f, 116f), pivot: Top);
        // The radius of 58 is half the height of 116, which rounds the ends fully.
        Picture(pill, null, GameUiPalette.Pill, 58f);
        levelNoText = Label(Stretch(pill, "LevelNo"), "Level 01", 56f, Color.White);
        return panel;
    }

    /// <summary>
    /// Gives GameUiTopRow the rects that share the top edge. The name and parent lookups use
    /// null-conditional access, so a missing object leaves its field null instead of throwing here.
    /// </summary>
    private static void FitTopRow(SceneObject canvasObj, Canvas canvas, Text levelNoText, SceneObject lifeRow, SceneObject coinBar, SceneObject home)
    {
        var homeCoins = home.Transform.Find(HomeCoinsName)?.SceneObject;
        canvasObj.AddComponent<GameUiTopRow>(f =>
        {
            f.canvas = canvas;
            f.lives = lifeRow.GetComponent<RectTransform>();
            // Takes the parent of the text's object, not the text itself; an extra object nested
            // between the two would change which rect is handed over.
            f.level = levelNoText.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
            // Expects the panel that BuildCoinBar returns, since the bar is looked up as a child
            // of it.
            f.coins = coinBar.Transform.Find("CoinBar")?.SceneObject.GetComponent<RectTransform>();
            f.homeCoins = homeCoins?.GetComponent<RectTransform>();
            f.homeCoinsText = homeCoins?.Transform.Find("Amount")?.SceneObject.GetComponent<Text>();
            f.homePanel = home;
            f.titleBlock = TitleBlock(home);
        });
    }

    /// <summary>
    /// Collects the rects of the home title objects in the order listed. A name that isn't found,
    /// or has no RectTransform, is skipped, so the array can be shorter than the list, or empty,
    /// but holds no nulls.
    /// </summary>
    private static RectTransform[] TitleBlock(SceneObject home)
    {
        var block = new List<RectTransform>();
        foreach (var name in new[] { "TitleCard", "Title", "LevelLabel" })
        {
            if (home.Transform.Find(name)?.SceneObject.GetComponent<RectTransform>() is { } rect) block.Add(rect);
        }
        return block.ToArray();
    }

    /// <summary>The in-play display: the life icons at the top left and a steering hint that fades away.</summary>
    private static SceneObject BuildGameplayPanel(SceneObject canvas, out SceneObject lifeRow, out SceneObject[] slots, out SceneObject[] icons)
    {
        var panel = Stretch(canvas, "GameplayPanel");
        const float slot = 84f;
        // One 84-unit share per life plus a margin of 15 at either end; three lives, for example,
        // would give 3 * 84 + 30 = 282.
        lifeRow = Rect(panel, "Lives", TopLeft, new Vector2(36f, -40f), new Vector2(LifeCount * slot + 30f, 116f), pivot: TopLeft);
        Picture(lifeRow, null, GameUiPalette.Pill, 58f);
        slots = new SceneObject[LifeCount];
        icons = new SceneObject[LifeCount];
        for (int i = 0; i < LifeCount; i++)
        {
            // Centres each heart in its share: the first at 15 + 42 = 57, the second at 141.
            // Hearts 76 wide leave 8 between neighbours.
            var s = Rect(lifeRow, $"Life {i + 1}", new Vector2(0f, 0.5f), new Vector2(15f + slot * (i + 0.5f), 0f), new Vector2(76f));
            Picture(s, "heart", new Color(1f, 1f, 1f, 0.18f));
            // The bright heart lies over the faint one as a child, so switching it off leaves an
            // empty slot showing and the row keeps its layout.
            var icon = Stretch(s, "Icon");
            Picture(icon, "heart", new Color(1f, 0.3f, 0.38f));
            // the respawn display lights as many as there are lives
            icon.SetActive(false);
            slots[i] = s;
            icons[i] = icon;
        }

        // Alpha starts at zero, so the edges stay invisible until something raises it; the
        // minus-one label below starts the same way.
        var red = new Color(0.95f, 0.12f, 0.15f, 0f);
        // Each strip's pivot matches its anchor, so its 60 units of thickness lie inward from the
        // screen edge. The length of 4000 is there to overrun the canvas on either side.
        var edges = new[]
        {
            Picture(Rect(panel, "EdgeTop", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 60f), pivot: new Vector2(0.5f, 1f)), null, red),
            Picture(Rect(panel, "EdgeBottom", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 60f), pivot: new Vector2(0.5f, 0f)), null, red),
            Picture(Rect(panel, "EdgeLeft", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 4000f), pivot: new Vector2(0f, 0.5f)), null, red),
            Picture(Rect(panel, "EdgeRight", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, 4000f), pivot: new Vector2(1f, 0.5f)), null, red),
        };
        // The escape takes exactly four hex digits, so this reads as the minus sign U+2212
        // followed by the digit 1.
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
            // The fade carries alpha in X, from 1 to 0. Only alpha is replaced, so the label keeps
            // its colour; with the delay it is gone after about 3.3 s.
            t.CustomSetter = v => hintText.Color = hintText.Color.WithAlpha(v.X);
        });
        return panel;
    }

    /// <summary>The coin counter at the top right: a coin (where flying coins land) and the balance, pulsing on every change.</summary>
    private static SceneObject BuildCoinBar(SceneObject canvas, out Text coinText, out TweenComponent pulse, out SceneObject coinIcon)
    {
        var panel = Stretch(canvas, "CoinBarPanel");
        var bar = Rect(panel, "CoinBar", TopRight, new Vector2(-36f, -40f), new Vector2(330f, 116f), pivot: TopRight);
        Picture(bar, null, GameUiPalette.Pill, 58f);
        // Holds the coin and the amount together so that the pulse scales both while the pill
        // behind them stays still.
        var counter = Stretch(bar, "Counter");
        coinIcon = Rect(counter, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(112f));
        Picture(coinIcon, "coin", Color.White);
        // The left pivot fixes the text area's start at 120, clear of the coin, whose right edge
        // is at 52 + 56 = 108.
        var textArea = Rect(counter, "Amount", new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(190f, 100f), pivot: new Vector2(0f, 0.5f));
        coinText = Label(textArea, StartingCoins, 64f, Color.White);
        pulse = counter.AddComponent<TweenComponent>(t =>
        {
            t.Id = "CoinPulse";
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(1.22f, 1.22f, 1f);
            t.EndValue = Vector3.One;
            t.Duration = 0.3f;
            t.Ease = Ease.OutBack;
            // Stays idle until the caller plays it through the out parameter; each play jumps to
            // 1.22 and settles back to normal size.
            t.AutoPlay = false;
        });
        return panel;
    }
}
