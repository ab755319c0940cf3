namespace Pellora.Platform;

/// <summary>A component threw from one of its moments while faults are rethrown (tests).</summary>
public sealed class ComponentFaultException(string message, Exception inner) : Exception(message, inner);
