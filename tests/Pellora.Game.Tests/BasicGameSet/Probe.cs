using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests.BasicGameSet;

/// <summary>A scene component that runs test code when it is created.</summary>
internal sealed class Probe : Component
{
    public Action? WhenCreated;

    protected override void Created() => WhenCreated?.Invoke();
}
