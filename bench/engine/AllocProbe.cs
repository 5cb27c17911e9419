/*
 * Counts sampled heap allocations by type name for as long as an instance lives, using the
 * runtime's own event source. Creating one is enough to start it, and disposing it stops the
 * counting.
 */
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>Names the types allocated while it listens (sampled every ~100 KB by the runtime).</summary>
public sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, int> Types = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // Keyword 0x1 selects the GC events; the allocation tick is raised only at Verbose level.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName != "GCAllocationTick_V4" || eventData.Payload == null) return;
        int i = eventData.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? eventData.Payload[i]?.ToString() ?? "?" : "?";
        // Events arrive on whichever thread allocated, so the count is updated under a lock.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
