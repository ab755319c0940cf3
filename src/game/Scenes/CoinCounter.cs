using System.Numerics;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The coin counter at the top right: a coin (where flying coins land) and the balance, pulsing on every change.</summary>
public sealed class CoinCounter
{
    /// <summary>The counter's authored text: the balance of a first run.</summary>
    public const string StartingCoins = "250";

    /// <summary>The counter's panel.</summary>
    public SceneObject Panel { get; }

    /// <summary>The balance.</summary>
    public Text Amount { get; }

    /// <summary>The pulse played on every change.</summary>
    public TweenComponent Pulse { get; }

    /// <summary>The coin flying coins land on.</summary>
    public SceneObject Icon { get; }

    /// <summary>The coin counter at the top right: a coin (where flying coins land) and the balance, pulsing on every change.</summary>
    internal CoinCounter(SceneObject canvas)
    {
        var panel = Stretch(canvas, "CoinBarPanel");
        var bar = Rect(panel, "CoinBar", TopRight, new Vector2(-36f, -40f), new Vector2(330f, 116f), pivot: TopRight);
        Picture(bar, null, GameUiPalette.Pill, 58f);
        var counter = Stretch(bar, "Counter");
        var coinIcon = Rect(counter, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(112f));
        Picture(coinIcon, "coin", Color.White);
        var textArea = Rect(counter, "Amount", new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(190f, 100f), pivot: new Vector2(0f, 0.5f));
        Amount = Label(textArea, StartingCoins, 64f, Color.White);
        Pulse = counter.AddComponent<TweenComponent>(t =>
        {
            t.Id = "CoinPulse";
            t.Kind = TweenKind.Scale;
            t.FromValue = new Vector3(1.22f, 1.22f, 1f);
            t.EndValue = Vector3.One;
            t.Duration = 0.3f;
            t.Ease = Ease.OutBack;
            t.AutoPlay = false;
        });
        Panel = panel;
        Icon = coinIcon;
    }
}
