using System.Globalization;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Ui;

namespace Pellora.Game.Autopilot;

public sealed partial class AutopilotDriver
{
    // the complete screen's reward buttons, by object name
    private const string RewardButton = "RewardButton", SkinClaimButton = "SkinClaimButton", NoThanksButton = "NoThanksButton";

    // the reward button is pressed somewhere in this window after it shows (seeded), like a player timing the pointer
    private const float RewardPressMin = 0.3f, RewardPressSpread = 2.2f;

    private float _rewardShown;
    private float _rewardPressAt = -1f;
    private float _popupShown;
    private float _sincePress = PressPause;

    // a press needs its release and the click before the next one
    private const float PressPause = 0.4f;

    /// <summary>Skin offers closed so far; even ones are claimed, odd ones turned down.</summary>
    public int SkinOffersClosed { get; private set; }

    /// <summary>Bonus rewards claimed so far in this run.</summary>
    public int BonusesClaimed { get; private set; }

    private void ForgetRewards()
    {
        _rewardShown = 0f;
        _rewardPressAt = -1f;
        _popupShown = 0f;
        _sincePress = PressPause;
    }

    // Plays the complete screen's rewards; true while they still need the finger or the coins are still flying.
    private bool PlayRewards(Engine engine, float dt)
    {
        if (_reloadAsked) return true;
        _sincePress += dt;
        if (_sincePress < PressPause) return true;
        // the skin popup covers the screen: it is closed first
        var claim = FindButton(SkinClaimButton);
        if (claim is not null)
        {
            _popupShown += dt;
            if (_popupShown < ButtonWait) return true;
            var choice = SkinOffersClosed % 2 == 0 ? claim : FindButton(NoThanksButton) ?? claim;
            Press(choice);
            SkinOffersClosed++;
            _popupShown = 0f;
            return true;
        }
        var reward = FindButton(RewardButton);
        if (reward is not null)
        {
            if (_rewardPressAt < 0f) _rewardPressAt = RewardPressMin + engine.Random.NextSingle() * RewardPressSpread;
            _rewardShown += dt;
            if (_rewardShown < _rewardPressAt) return true;
            // for the kill tests: the balance a reward is paid on top of, told the moment the button is pressed
            if (Log.IsListening) Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autopilot: CLAIM pressed with {CoinsManager.Instance?.Coins ?? 0} coins"));
            Press(reward);
            BonusesClaimed++;
            return true;
        }
        return CoinsManager.Instance is { CoinsInFlight: > 0 };
    }

    private void Press(Button button)
    {
        if (button.SceneObject.GetComponent<RectTransform>() is not { } rect) return;
        _stick!.PressAt(rect.GetScreenRect().Center);
        _tapDown = true;
        _sincePress = 0f;
    }
}
