using Pellora.Platform.Scenes;

namespace Kelvane.Timers;

/// <summary>Calls <see cref="OnUpdate"/> every frame, for timers that are plain objects.</summary>
public class UpdateHook : Component
{
    /// <summary>Called every frame while set.</summary>
    public Action? OnUpdate;

    protected override void EveryFrame() => OnUpdate?.Invoke();
}
