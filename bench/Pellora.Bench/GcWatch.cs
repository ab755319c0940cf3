using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Pellora.Bench;

/// <summary>
/// Listens to the runtime's GC events while open: why each gen-2 collection started, and what the large allocations
/// (the ones that go to the large object heap and run down its budget) were.
/// </summary>
internal sealed class GcWatch : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentQueue<string> _lines = new();
    private volatile bool _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.Payload is null || e.PayloadNames is null) return;
        if (e.EventName is "GCStart_V2" && Field(e, "Depth") is uint depth && depth == 2)
            _lines.Enqueue($"gen-2 collection #{Field(e, "Count")}: reason {ReasonName(Field(e, "Reason"))}");
        else if (e.EventName is "GCAllocationTick_V4" && Field(e, "AllocationKind") is uint kind && kind == 1)
            _lines.Enqueue($"large allocation: {Field(e, "TypeName")} ({Field(e, "ObjectSize")} bytes)");
    }

    private static object? Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames!.IndexOf(name);
        return i < 0 ? null : e.Payload![i];
    }

    private static string ReasonName(object? reason) => reason is uint r ? r switch
    {
        0 => "small-object allocation",
        1 => "induced (GC.Collect)",
        2 => "low memory",
        3 => "empty",
        4 => "large-object allocation",
        5 => "out of space (small-object heap)",
        6 => "out of space (large-object heap)",
        7 => "induced, not forced as blocking",
        8 => "stress",
        9 => "low memory, induced",
        _ => $"code {r}",
    } : "unknown";

    /// <summary>Stops listening; the events arrive a little late, so wait for them first.</summary>
    public string[] Finish()
    {
        Thread.Sleep(1500);
        _on = false;
        Dispose();
        return _lines.ToArray();
    }
}
