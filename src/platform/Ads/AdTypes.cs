using System.Globalization;

namespace Pellora.Platform.Ads;

/// <summary>Why a load or a show failed; <see cref="ToString"/> gives the text the game logs.</summary>
public sealed class AdError
{
    /// <summary>An error with a numeric <paramref name="code"/> and a readable <paramref name="message"/>.</summary>
    public AdError(int code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    /// <summary>Network-specific error number.</summary>
    public int Code { get; }

    /// <summary>What went wrong, in plain words.</summary>
    public string Message { get; }

    /// <summary>"Code N: message".</summary>
    public override string ToString() => "Code " + Code.ToString(CultureInfo.InvariantCulture) + ": " + Message;
}

/// <summary>Revenue reported for one impression: <see cref="Value"/> in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>What a rewarded advert grants: an amount of a named kind.</summary>
public readonly record struct Reward(double Amount, string Type);

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Along the bottom edge, centred.</summary>
    Bottom,

    /// <summary>Along the top edge, centred.</summary>
    Top,
}

/// <summary>A banner's size in density-independent units (one unit is a third of a canvas unit on the 1080-wide layout).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>An ad request: optional string extras that tell the network how to serve the ad.</summary>
public sealed class AdRequest
{
    /// <summary>Extras by name (e.g. "collapsible" = "bottom"); empty for a plain request.</summary>
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces one extra and returns the request.</summary>
    public AdRequest AddExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }
}

/// <summary>Facts about the response that filled an ad.</summary>
public sealed class ResponseInfo
{
    /// <summary>Describes a response served by <paramref name="network"/> for <paramref name="adUnit"/>.</summary>
    public ResponseInfo(string network, string adUnit, string responseId, string offer)
    {
        Network = network;
        AdUnit = adUnit;
        ResponseId = responseId;
        Offer = offer;
    }

    /// <summary>Name of the network that served it.</summary>
    public string Network { get; }

    /// <summary>The ad unit it was requested for.</summary>
    public string AdUnit { get; }

    /// <summary>An id unique to this response.</summary>
    public string ResponseId { get; }

    /// <summary>What it shows (the offer's id).</summary>
    public string Offer { get; }

    /// <summary>One line: network, ad unit, response id and offer.</summary>
    public override string ToString() => "{ network: " + Network + ", adUnit: " + AdUnit + ", responseId: " + ResponseId + ", offer: " + Offer + " }";
}

/// <summary>Result of a successful network start-up.</summary>
public sealed class InitializationStatus
{
    /// <summary>A status naming the network and its adapters' states.</summary>
    public InitializationStatus(string network, IReadOnlyDictionary<string, string> adapters)
    {
        Network = network;
        Adapters = adapters;
    }

    /// <summary>Name of the network.</summary>
    public string Network { get; }

    /// <summary>Each adapter's state by name ("ready", ...).</summary>
    public IReadOnlyDictionary<string, string> Adapters { get; }
}
