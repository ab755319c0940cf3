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
    public Component Owner { get; private set; }

    /// <summary>Name given at start, used by stop-by-name.</summary>
    public string? Name { get; private set; }

    /// <summary>True once finished or stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Routine { get; private set; }

    // started with RunSequence: nobody holds it, so once done the runner uses it again
    internal bool Forgotten;

    /// <summary>A done sequence for the runner's spares, holding no owner yet.</summary>
    internal static Sequence Spare() => new(null!, EmptyRoutine, null) { Forgotten = true, IsDone = true };

    private static readonly IEnumerator EmptyRoutine = Array.Empty<object>().GetEnumerator();

    /// <summary>Drops the owner and steps of a done sequence kept for reuse.</summary>
    internal void Release()
    {
        Owner = null!;
        Routine = EmptyRoutine;
        Name = null;
        CurrentWait = null;
        Nested?.Clear();
    }

    internal void Reuse(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
        IsDone = false;
        CurrentWait = null;
        WaitUntil = 0;
        Nested?.Clear();
    }
    internal Wait? CurrentWait;
    internal double WaitUntil;
    internal Stack<IEnumerator>? Nested;

    /// <summary>Stops the sequence; it is not stepped again.</summary>
    public void Stop() => IsDone = true;
}
