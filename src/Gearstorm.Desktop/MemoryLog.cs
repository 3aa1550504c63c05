using System.Diagnostics;

namespace Gearstorm.Desktop;

/// <summary>
/// With GEARSTORM_MEM_LOG=1 the window prints the collector's view every five seconds (what it holds, per
/// generation, and how often it ran), to set beside the process's resident size when hunting memory.
/// </summary>
public sealed class MemoryLog
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;

    public static MemoryLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable("GEARSTORM_MEM_LOG") == "1" ? new MemoryLog() : null;

    public void Tick()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now < _next) return;
        _next = now + 5;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var gens = info.GenerationInfo;
        static string Mb(long b) => (b / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"mem: {now:0}s committed {Mb(info.TotalCommittedBytes)} heap {Mb(info.HeapSizeBytes)} fragmented {Mb(info.FragmentedBytes)}"
            + $" gen0 {Mb(gens[0].SizeAfterBytes)} gen1 {Mb(gens[1].SizeAfterBytes)} gen2 {Mb(gens[2].SizeAfterBytes)} loh {Mb(gens[3].SizeAfterBytes)} poh {Mb(gens[4].SizeAfterBytes)}"
            + $" collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} allocated {Mb(GC.GetTotalAllocatedBytes())}"
            + $" rss {Mb(Environment.WorkingSet)}");
    }
}
