namespace Pellora.Platform.Analytics;

/// <summary>The analytics application object: which data folder the events of this run go to.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string folder) => Folder = folder;

    /// <summary>The data folder holding "analytics.jsonl".</summary>
    public string Folder { get; }

    /// <summary>Full path of the events file.</summary>
    public string EventsPath => Path.Combine(Folder, LocalAnalytics.FileName);
}
