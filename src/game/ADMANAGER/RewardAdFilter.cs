using Pellora.Platform.Scenes;

/// <summary>Remembers which kind of reward advert is being offered; the first filter created in a scene is the one registered.</summary>
public class RewardAdFilter : Component
{
    /// <summary>The current reward kind.</summary>
    public AdFilterType AdFilterType;

    /// <summary>The registered filter.</summary>
    public static RewardAdFilter? Instance;

    protected override void Created()
    {
        if (!Live(Instance)) Instance = this;
    }

    /// <summary>Sets the current reward kind.</summary>
    public void SyncAdFilter(AdFilterType filtertype) => AdFilterType = filtertype;
}
