namespace Pellora.Platform.Input;

/// <summary>Where real pointer and touch input comes from (placeholder until the input layer lands).</summary>
public interface IInputSource
{
}
