using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Earshot.Benchmarks;

/// <summary>Listens to the runtime's allocation ticks (about one per 100 kB allocated) and counts them by type and thread.</summary>
public sealed class AllocationTicks : EventListener
{
    const int GCKeyword = 0x1;
    volatile bool stopped;

    /// <summary>Ticks counted, by "type (thread id)".</summary>
    public ConcurrentDictionary<string, int> Counts { get; } = new();

    /// <inheritdoc/>
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)GCKeyword);
    }

    /// <inheritdoc/>
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (stopped || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload == null) return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        var type = at >= 0 ? e.Payload[at]?.ToString() ?? "?" : "?";
        Counts.AddOrUpdate($"{type} (thread {e.OSThreadId})", 1, (_, n) => n + 1);
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        stopped = true;
        base.Dispose();
    }
}
