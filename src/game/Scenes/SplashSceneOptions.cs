using Pellora.Platform.Ads;
using Pellora.Platform.Ads.Consent;
using Pellora.Platform.Ads.House;

namespace Pellora.Game.Scenes;

/// <summary>How the start-up scene is set up beyond its defaults (scripted runs and tests).</summary>
public sealed record SplashSceneOptions
{
    /// <summary>The ad network to use; null builds the house network with the game's catalogue.</summary>
    public IAdNetwork? Network { get; init; }

    /// <summary>When set (Allowed or Declined), the consent question is answered with this without asking.</summary>
    public ConsentStatus? ConsentAnswer { get; init; }

    /// <summary>How the house network fills requests (ignored when <see cref="Network"/> is given).</summary>
    public HouseAdFill Fill { get; init; } = HouseAdFill.Serve;
}
