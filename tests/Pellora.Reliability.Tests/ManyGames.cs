namespace Pellora.Reliability.Tests;

/// <summary>
/// Tests that keep several game processes busy at once and time what they do: one of them at a time, so each has the
/// machine's cores and none starves another's timing.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ManyGames
{
    public const string Name = "many-games";
}
