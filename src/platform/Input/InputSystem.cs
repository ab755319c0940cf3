namespace Pellora.Platform.Input;

/// <summary>Touches and pointer (placeholder until the input layer lands).</summary>
public sealed class InputSystem(IInputSource? source) : EngineModule
{
    /// <summary>The real input source, if any.</summary>
    public IInputSource? Source { get; } = source;
}
