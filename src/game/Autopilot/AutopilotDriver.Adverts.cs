using Pellora.Platform;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Pellora.Game.Autopilot;

public sealed partial class AutopilotDriver
{
    // a person reads the question, and waits a moment once an advert's close button shows
    private const float ConsentReadSeconds = 1.2f;
    private const float CloseWaitSeconds = 0.6f;
    private const float LookEvery = 0.2f;

    /// <summary>The consent answer: true allow, false decline; null picks one from the run's seeded random source.</summary>
    public bool? consentAllow;

    private float _adClock;
    private float _sinceLook = LookEvery;
    private ConsentController? _consentComponent;
    private Scene? _lookedIn;
    private ConsentController? _consent;
    private HouseCard? _card;

    /// <summary>Answers the consent question and closes full-screen adverts like a player; true while one is on the screen.</summary>
    private bool AnswerAdverts(Engine engine, float dt)
    {
        if (_tapDown && (_consent is not null || _card is not null))
        {
            _stick!.Release();
            _tapDown = false;
        }
        _sinceLook += dt;
        if (_sinceLook >= LookEvery)
        {
            _sinceLook = 0f;
            // the consent component lives with the ad manager across loads: look it up once per scene
            if (_lookedIn != engine.Scenes.ActiveScene || (_consentComponent is not null && !_consentComponent.IsLive))
            {
                _lookedIn = engine.Scenes.ActiveScene;
                _consentComponent = engine.Scenes.FindFirst<ConsentController>();
            }
            var consent = _consentComponent;
            _consent = consent is not null && consent.IsAsking ? consent : null;
            var card = HouseCard.Current;
            if (card != _card) _adClock = 0f;
            _card = card;
        }
        if (_consent is null && _card is null)
        {
            _adClock = 0f;
            return false;
        }
        _adClock += dt;
        if (_consent is not null && _consent.IsAsking)
        {
            if (_adClock < ConsentReadSeconds) return true;
            bool allow = consentAllow ??= engine.Random.Next(2) == 0;
            var button = allow ? _consent.AllowButton : _consent.DenyButton;
            if (button?.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                Log.Info(allow ? "Autopilot: allowing adverts" : "Autopilot: declining adverts");
                _stick!.PressAt(rect.GetScreenRect().Center);
                _tapDown = true;
                _adClock = -1f;
            }
            return true;
        }
        if (_card is not null && _card.IsLive)
        {
            if (!_card.CanClose)
            {
                _adClock = 0f;
                return true;
            }
            if (_adClock < CloseWaitSeconds) return true;
            if (_card.CloseButton?.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                _stick!.PressAt(rect.GetScreenRect().Center);
                _tapDown = true;
                _adClock = -1f;
            }
            return true;
        }
        _card = null;
        return false;
    }
}
