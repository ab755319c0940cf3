namespace Pellora.Platform.Tests.Logging;

/// <summary>
/// Serializes tests that touch process-wide state: the log, the console, environment variables, test hooks. They run
/// alone, after the collections that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Process-wide state";
}
