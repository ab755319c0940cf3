using System.Collections;
using System.Globalization;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;

namespace Kelvane.BasicGameSet;

/// <summary>
/// Shows the panel set of each game state, owns the tap-to-play, shop and home buttons, and brings up the complete or
/// fail panel one second of game time after the level's jingle, with the advert calls that go with it.
/// </summary>
public class UIManager : Component
{
    private const float PanelTime = 1f;
    private const float ShopDelay = 0.5f;

    internal SceneObject? levelNumberPanel;
    internal SceneObject? homePanel;
    internal SceneObject? ballSkinPanel;
    internal SceneObject? gamplayPanel;
    internal SceneObject? completePanel;
    internal SceneObject? levelFailPanel;
    internal SceneObject? coinBarPanel;
    internal SceneObject? notEnoughCshPanel;
    internal Text? notEnoughAmmountText;
    internal Text? levelNoText;
    internal int levelNo;
    // the next level or the retry, for screens that move on without their own button
    internal SceneLoad? sceneLoad;

    private Action<float>? _idle;
    private Action? _showShop;
    // made with the manager while the scene loads: a static one would be made at the first level's end, in play
    private readonly Wait _panelWait = Wait.Seconds(PanelTime);
    private readonly CompletePanelAfterJingle _completePanel;

    // made with the scene: a level's end comes once per scene, in play, and the same steps serve it
    public UIManager() => _completePanel = new CompletePanelAfterJingle(this);

    protected override void Created()
    {
        GameController.onLevelComplete.Add(OnLevelComplete);
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelFail.Add(OnLevelFail);
        GameController.onHome.Add(OnHome);
        GameController.onSkinShop.Add(OnSkinShop);
    }

    /// <summary>Shows "Level " and the one-based level number, at least two digits (0 gives Level 01).</summary>
    public void SetLevelNmber(int num)
    {
        levelNo = num == int.MaxValue ? num : num + 1;
        if (levelNoText is not null) levelNoText.Value = "Level " + ((long)num + 1).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the not-enough-coins notice with <paramref name="amount"/> in yellow.</summary>
    public void SetNotEnoughCoinsAmount(int amount)
    {
        if (notEnoughAmmountText is not null)
            notEnoughAmmountText.Value = "You Need : <color=yellow>" + amount.ToString(CultureInfo.InvariantCulture) + "</color> to Proceed :)";
    }

    /// <summary>Opens the not-enough-coins card saying how many more coins are needed.</summary>
    public void ShowNotEnoughCoins(int missing)
    {
        SetNotEnoughCoinsAmount(missing);
        notEnoughCshPanel?.SetActive(true);
    }

    /// <summary>Button: start playing.</summary>
    public void TapToPlay() => GameController.changeGameState.Raise(GameState.Gameplay);

    /// <summary>Button: open the skin shop.</summary>
    public void GotoShop() => GameController.changeGameState.Raise(GameState.SkinShop);

    /// <summary>Button: back to the home screen.</summary>
    public void GotoHome() => GameController.changeGameState.Raise(GameState.Home);

    /// <summary>
    /// Opens the skin shop from where the player is: at once from home, and from a level's end through the next
    /// scene, whose home it opens on (the finished level's view has no room for the row of skins). False in play.
    /// </summary>
    public bool OpenShop()
    {
        switch (Engine.Scenes.FindFirst<GameController>()?.State)
        {
            case GameState.Home:
                GotoShop();
                return true;
            case GameState.SkinShop:
                return true;
            case GameState.Complete or GameState.Fail when sceneLoad is not null && ADManager.Instance is { } ads:
                // the run's ad manager outlives the scene: it carries the wish to the next home
                ads.shopAtNextHome = true;
                return GoOn();
            default:
                return false;
        }
    }

    /// <summary>
    /// Moves the game on as the shown screen's main button does: home starts the level, the shop goes home, a level's
    /// end goes to the next level or the retry. False in play, where there is nothing to move on to.
    /// </summary>
    public bool GoOn()
    {
        var state = Engine.Scenes.FindFirst<GameController>()?.State;
        switch (state)
        {
            case GameState.Home:
                TapToPlay();
                return true;
            case GameState.SkinShop:
                GotoHome();
                return true;
            case GameState.Complete or GameState.Fail when sceneLoad is not null:
                if (state == GameState.Complete) RefrenceManager.Instance?.SkinProgression?.CheckSkinStatusOnLeave();
                sceneLoad.ReloadScene();
                return true;
            default:
                return false;
        }
    }

    private void ActiveMainPanel(bool levelPanel, bool gameplay, bool home, bool complete, bool fail, bool coinPanel, bool ballskin)
    {
        levelNumberPanel?.SetActive(levelPanel);
        gamplayPanel?.SetActive(gameplay);
        homePanel?.SetActive(home);
        completePanel?.SetActive(complete);
        levelFailPanel?.SetActive(fail);
        coinBarPanel?.SetActive(coinPanel);
        if (ballSkinPanel is not null) ballSkinPanel.SetActive(ballskin);
    }

    private void OnHome()
    {
        ActiveMainPanel(true, false, true, false, false, false, false);
        var ads = ADManager.Instance;
        if (ads is null) return;
        if (ads.shopAtNextHome)
        {
            ads.shopAtNextHome = false;
            // after every handler of this Home has run
            Engine.Delayed.After(0f, () => { if (IsLive) GotoShop(); }, realTime: true);
        }
        ads.HideAdmobRECBanner();
        ads.LoadAdMobBannerSmallCollisble();
    }

    private void OnGameplay() => ActiveMainPanel(true, true, false, false, false, true, false);

    private void OnSkinShop()
    {
        ActiveMainPanel(false, false, false, false, false, false, false);
        // the level end's rectangle would cover the shop's buttons (the shop may open from a level's end)
        ADManager.Instance?.HideAdmobRECBanner();
        // a timer of the tweening facility: killing all tweens (the wallet's restart) cancels it too
        Engine.Tweens.Float(0f, 1f, ShopDelay, _idle ??= static _ => { }, this)
            .SetEase(Ease.Linear).SetRealTime(true).OnComplete(_showShop ??= ShowShopPanels);
    }

    private void ShowShopPanels()
    {
        coinBarPanel?.SetActive(true);
        ballSkinPanel?.SetActive(true);
    }

    private void OnLevelComplete()
    {
        PlayJingle(win: true);
        StopSequence(LoadCompletePanel);
        RunSequence(_completePanel.Restart(), LoadCompletePanel);
    }

    private void OnLevelFail()
    {
        PlayJingle(win: false);
        StartSequence(LoadFailPanel(PanelTime), nameof(LoadFailPanel));
    }

    private const string LoadCompletePanel = nameof(LoadCompletePanel);

    private void ShowCompletePanel()
    {
        ActiveMainPanel(false, false, false, true, false, true, false);
        LevelEndAdverts(completed: true);
    }

    // The panel's wait and opening as steps that can run again: an iterator method would be a new object each time.
    private sealed class CompletePanelAfterJingle(UIManager owner) : IEnumerator
    {
        private int _step;

        public object? Current => _step == 1 ? owner._panelWait : null;

        public IEnumerator Restart()
        {
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                owner.ShowCompletePanel();
            }
            return false;
        }

        public void Reset() => _step = 0;
    }

    private IEnumerator LoadFailPanel(float panelTime)
    {
        yield return Wait.Seconds(panelTime);
        ActiveMainPanel(false, false, false, false, true, false, false);
        LevelEndAdverts(completed: false);
    }

    private static void LevelEndAdverts(bool completed)
    {
        var ads = ADManager.Instance;
        if (ads is null) return;
        ads.LevelEnded(completed);
        ads.HideAdmobSmallBanner();
        ads.ShowAdmobRECBanner();
        ads.ShowAdMOBINTERRIAL();
    }

    private static void PlayJingle(bool win)
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        sound.PlayMainSounds(win ? sound.winClip : sound.failClip, 1f);
    }
}
