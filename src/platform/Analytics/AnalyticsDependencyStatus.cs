namespace Pellora.Platform.Analytics;

/// <summary>Result of the analytics dependency check.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything needed is there: events can be written.</summary>
    Available,

    /// <summary>The game runs without a data folder.</summary>
    UnavailableNoDataFolder,

    /// <summary>The data folder cannot be written.</summary>
    UnavailableNotWritable,

    /// <summary>Any other reason (the check itself failed).</summary>
    UnavailableOther,
}
