namespace Pellora.Reliability.Tests;

/// <summary>Tests that drive an engine inside the test process: one engine and one log per process, so one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcess
{
    public const string Name = "in-process";
}
