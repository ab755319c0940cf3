using Pellora.Platform.Analytics;
using Pellora.Platform.Logging;
using Pellora.Platform.Scenes;

/// <summary>Starts the analytics before its first frame and sends named events.</summary>
public class AnalyticTrackers : Component
{
    /// <summary>The tracker that started last.</summary>
    public static AnalyticTrackers? trackerInstance;

    /// <summary>The analytics application object, once the dependency check succeeded.</summary>
    public AnalyticsApp? app;

    /// <summary>Result of the last dependency check.</summary>
    public AnalyticsDependencyStatus dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;

    protected override void Started()
    {
        trackerInstance = this;
        LocalAnalytics.ContinueWithOnMainThread(LocalAnalytics.CheckAndFixDependenciesAsync(), task =>
        {
            dependencyStatus = task.Result;
            if (dependencyStatus == AnalyticsDependencyStatus.Available)
            {
                app = LocalAnalytics.DefaultInstance;
                LocalAnalytics.SetAnalyticsCollectionEnabled(true);
                Log.Info(LocalAnalytics.Name + " loaded successfully.");
            }
            else
            {
                Log.Error("Could not resolve all " + LocalAnalytics.Name + " dependencies: " + dependencyStatus);
            }
        });
    }

    /// <summary>Logs one analytics event named <paramref name="eventName"/>, without parameters.</summary>
    public static void SendAnalytics(string eventName) => LocalAnalytics.LogEvent(eventName);
}
