using System.Diagnostics;
using System.Reflection;

namespace Gearstorm.Bench;

/// <summary>A headless benchmark: the harness finds every implementation and runs the ones asked for.</summary>
public interface IBench
{
    /// <summary>Short name used on the command line, e.g. "physics".</summary>
    string Name { get; }

    /// <summary>Runs and prints its figures; returns false when a target is missed.</summary>
    bool Run(BenchContext ctx);
}

public sealed class BenchContext
{
    public bool Quick { get; init; }

    /// <summary>Sizes asked for with <c>--counts=1000,10000</c>, for the benches that scale by a count; null for their own.</summary>
    public int[]? Counts { get; init; }

    /// <summary>Threads the game may use, as its <c>--threads</c> (<c>--threads=1</c>); 0, the default, chooses from the cores.</summary>
    public int Threads { get; init; }

    /// <summary>Set with <c>--alloc-types</c>: the stretches checked frame by frame run longer and report what allocated.</summary>
    public AllocationSampler? Sampler { get; init; }

    /// <summary>Not the mean only: each of <paramref name="frames"/> further frames is checked on its own, so a
    /// container growing once in a thousand frames shows even when the average rounds to 0 B.</summary>
    public int AllocatingFrames(Action frame, int frames)
    {
        if (Sampler != null) { Sampler.Reset(); frames = Math.Max(frames, 20_000); }
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Sampler?.Print();
        return allocating;
    }

    /// <summary>Times <paramref name="step"/> per call after warm-up; returns median ms and bytes allocated per call.</summary>
    public (double medianMs, double p95Ms, double bytesPerCall) Measure(Action step, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) step();
        var ms = new double[samples];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            step();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(ms);
        return (ms[samples / 2], ms[(int)(samples * 0.95)], (after - before) / (double)samples);
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        bool quick = args.Contains("--quick");
        var names = args.Where(a => !a.StartsWith("--")).ToHashSet();
        if (all.Count == 0) { Console.WriteLine("no benchmarks"); return 0; }
        var counts = args.FirstOrDefault(a => a.StartsWith("--counts="))?["--counts=".Length..]
            .Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        int threads = int.Parse(args.FirstOrDefault(a => a.StartsWith("--threads="))?["--threads=".Length..] ?? "0");
        var ctx = new BenchContext { Quick = quick, Counts = counts, Sampler = sampler, Threads = threads };
        bool ok = true;
        foreach (var b in all)
        {
            if (names.Count > 0 && !names.Contains(b.Name)) continue;
            Console.WriteLine($"== {b.Name}");
            ok &= b.Run(ctx);
        }
        return ok ? 0 : 1;
    }
}
