using Pellora.Platform.Scenes;

namespace Dunmere.LeveManagement;

/// <summary>The level a tap on the home strip asked to replay, kept across the scene load that plays it.</summary>
public sealed class LevelReplayRequest : DataAsset
{
    /// <summary>Name of the asset in the engine's data assets.</summary>
    public const string DefaultName = "LevelReplayRequest";

    /// <summary>One-based level number to replay at the next load of the game scene; 0 for none.</summary>
    public int levelNumber;
}
