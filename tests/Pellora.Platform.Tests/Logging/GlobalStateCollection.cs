namespace Pellora.Platform.Tests.Logging;

/// <summary>Serializes tests that touch process-wide state: the log, the console, environment variables, test hooks.</summary>
[CollectionDefinition(Name)]
public sealed class GlobalStateCollection
{
    public const string Name = "Process-wide state";
}
