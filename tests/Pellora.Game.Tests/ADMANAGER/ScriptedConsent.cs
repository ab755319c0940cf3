using Pellora.Platform;
using Pellora.Platform.Ads.Consent;

namespace Pellora.Game.Tests.ADMANAGER;

/// <summary>A consent component whose answer and outcome a test sets; gathering completes at the next frame.</summary>
internal sealed class ScriptedConsent : ConsentController
{
    public bool Allows = true;
    public string? FailWith;
    public int Gathers;
    public int Resets;

    public override bool CanRequestAds => Allows;

    public override string ConsentStatusName => Allows ? "Allowed" : "Declined";

    public override void GatherConsent(Action<string?> onComplete)
    {
        Gathers++;
        string? error = FailWith;
        Engine.Current.Delayed.After(0f, () => onComplete(error));
    }

    public override void ResetConsentInformation() => Resets++;
}
