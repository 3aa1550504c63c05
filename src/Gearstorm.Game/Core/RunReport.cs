using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gearstorm.Game.Core;

/// <summary>
/// The JSON report a headless run writes at exit. The host fills the frame figures; subsystems add their own
/// sections through <see cref="Contributors"/> so the report grows without the host knowing them.
/// </summary>
public sealed class RunReport
{
    public long Frames { get; set; }
    public double GameSeconds { get; set; }
    public long Ticks { get; set; }
    public double P50 { get; set; }
    public double P95 { get; set; }
    public double P99 { get; set; }
    public double Max { get; set; }
    public int Exceptions { get; set; }
    public long GcAllocatedBytes { get; set; }
    /// <summary>Memory at chosen game minutes: managed heap after a full collection, the memory the collector holds, and the process working set.</summary>
    public List<(int gameMinute, long managedHeapBytes, long gcCommittedBytes, long workingSetBytes)> Memory { get; } = new();

    /// <summary>Each contributor adds fields to the root object.</summary>
    public List<Action<JsonObject>> Contributors { get; } = new();

    public JsonObject ToJson()
    {
        var root = new JsonObject
        {
            ["frames"] = Frames,
            ["gameSeconds"] = Math.Round(GameSeconds, 4),
            ["ticks"] = Ticks,
            ["frameMs"] = new JsonObject
            {
                ["p50"] = Math.Round(P50, 4),
                ["p95"] = Math.Round(P95, 4),
                ["p99"] = Math.Round(P99, 4),
                ["max"] = Math.Round(Max, 4),
            },
            ["exceptions"] = Exceptions,
            ["gcAllocatedBytes"] = GcAllocatedBytes,
        };
        if (Memory.Count > 0)
        {
            var mem = new JsonArray();
            foreach (var (m, heap, committed, ws) in Memory)
                mem.Add(new JsonObject { ["gameMinute"] = m, ["managedHeapBytes"] = heap, ["gcCommittedBytes"] = committed, ["workingSetBytes"] = ws });
            root["memory"] = mem;
        }
        foreach (var c in Contributors) c(root);
        return root;
    }

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Fills the percentiles from per-frame milliseconds (sorted in place).</summary>
    public void SetFrameTimes(double[] ms, int count)
    {
        if (count == 0) return;
        Array.Sort(ms, 0, count);
        double At(double q) => ms[Math.Clamp((int)Math.Ceiling(q * count) - 1, 0, count - 1)];
        P50 = At(0.50);
        P95 = At(0.95);
        P99 = At(0.99);
        Max = ms[count - 1];
    }
}
