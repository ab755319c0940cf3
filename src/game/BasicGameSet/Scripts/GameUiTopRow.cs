using System.Globalization;
using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Scenes;

/// <summary>
/// Keeps the top row of pills (lives at the left, the level in the middle, coins at the right) apart on any window:
/// the canvas is scaled by height, so a narrow window leaves fewer canvas units across; the pills then shrink together,
/// each about its own corner. On the home screen the big level label is the one level number, so the level pill hides
/// there, and the home screen's own coin pill shows the balance.
/// </summary>
public sealed class GameUiTopRow : Component
{
    /// <summary>Space kept between two pills and at the screen's edges (canvas units).</summary>
    public const float Gap = 16f;

    internal Canvas? canvas;
    internal RectTransform? lives;
    internal RectTransform? level;
    internal RectTransform? coins;
    internal RectTransform? homeCoins;
    internal SceneObject? homePanel;
    internal Text? homeCoinsText;
    internal RectTransform[] titleBlock = [];
    private float _titleScale = -1f;

    private float _scale = -1f;
    private int _shownCoins = int.MinValue;

    /// <summary>The scale the pills have now (1 when the row fits as built).</summary>
    public float Scale => _scale;

    protected override void EveryFrame()
    {
        if (canvas is null) return;
        float width = canvas.CanvasSize.X;
        // the widest half: the level pill's half plus the larger corner pill and their margins
        float corner = MathF.Max(Extent(lives), MathF.Max(Extent(coins), Extent(homeCoins)));
        float half = (level?.SizeDelta.X ?? 0f) * 0.5f + corner;
        float room = width * 0.5f - Margin() - Gap;
        float scale = half <= 0f ? 1f : Math.Clamp(room / half, 0.2f, 1f);
        if (scale != _scale)
        {
            _scale = scale;
            var s = new Vector3(scale, scale, 1f);
            if (lives is not null) lives.Transform.LocalScale = s;
            if (level is not null) level.Transform.LocalScale = s;
            if (coins is not null) coins.Transform.LocalScale = s;
            if (homeCoins is not null) homeCoins.Transform.LocalScale = s;
        }
        // the home title block (card, title, level label) narrows with the window the same way
        float widest = 0f;
        for (int i = 0; i < titleBlock.Length; i++) widest = MathF.Max(widest, titleBlock[i].SizeDelta.X);
        float titleScale = widest <= 0f ? 1f : Math.Clamp((width - 2f * Gap) / widest, 0.2f, 1f);
        if (titleScale != _titleScale)
        {
            _titleScale = titleScale;
            for (int i = 0; i < titleBlock.Length; i++) titleBlock[i].Transform.LocalScale = new Vector3(titleScale, titleScale, 1f);
        }
        bool home = homePanel is not null && homePanel.ActiveInHierarchy;
        if (level is not null && level.SceneObject.ActiveSelf == home) level.SceneObject.SetActive(!home);
        if (home && homeCoinsText is not null && CoinsManager.Instance is { } wallet && wallet.Coins != _shownCoins)
        {
            _shownCoins = wallet.Coins;
            homeCoinsText.Value = _shownCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static float Extent(RectTransform? pill) => pill?.SizeDelta.X ?? 0f;

    // the corner pills' distance from the screen's edge, which does not shrink
    private float Margin() => MathF.Max(MathF.Abs(lives?.AnchoredPosition.X ?? 0f), MathF.Abs(coins?.AnchoredPosition.X ?? 0f));
}
