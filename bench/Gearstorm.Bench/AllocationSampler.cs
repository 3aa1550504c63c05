using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Gearstorm.Bench;

/// <summary>
/// With <c>--alloc-types</c>: listens to the runtime's allocation ticks (one about every 100 KB allocated) and
/// prints which types they landed on during a stretch checked frame by frame, so a bench that allocates a few
/// bytes a frame shows what to look for.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly ConcurrentDictionary<string, int> _ticks = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        _ticks.AddOrUpdate(type, 1, (_, n) => n + 1);
    }

    public void Reset() => _ticks.Clear();

    public void Print()
    {
        Console.WriteLine("  allocation ticks (about 100 KB each) by type:");
        foreach (var (type, n) in _ticks.OrderByDescending(p => p.Value).Take(20))
            Console.WriteLine($"    {n,6}  {type}");
    }
}
