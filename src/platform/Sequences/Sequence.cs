using System.Collections;
using Pellora.Platform.Scenes;

namespace Pellora.Platform.Sequences;

/// <summary>A running timed sequence: an iterator stepped once per frame by the engine, owned by a component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    /// <summary>The component the sequence belongs to; it ends with it.</summary>
    public Component Owner { get; }

    /// <summary>Name given at start, used by stop-by-name.</summary>
    public string? Name { get; }

    /// <summary>True once finished or stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Routine { get; }
    internal Wait? CurrentWait;
    internal double WaitUntil;
    internal Stack<IEnumerator>? Nested;

    /// <summary>Stops the sequence; it is not stepped again.</summary>
    public void Stop() => IsDone = true;
}
