/*
 * Paints sprites from the catalogue, averages their visible pixels and measures how far each
 * enemy's mean colour lies from that of each tiled ground. Enemy ids are read from enemies.json,
 * which is found by walking up from the test binaries, and looked up in the catalogue by id. Pairs
 * that score below the limit are gathered first and reported together in one failure.
 */
using System.Numerics;
using System.Text.Json;
using Gearstorm.Desktop.Art;

namespace Gearstorm.Desktop.Tests.Art;

/// <summary>Enemies must stand out from every arena's ground, or a player loses them on it.</summary>
public class ContrastTests
{
    // Mean colour of a sprite's visible pixels, weighted by their cover.
    private static Vector3 Mean(SpriteDef d)
    {
        var c = new Canvas(d.Width, d.Height);
        d.Paint(c);
        var px = c.ToRgba();
        Vector3 sum = Vector3.Zero;
        float w = 0;
        // Four bytes make one pixel in the order red, green, blue, cover.
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3] / 255f;
            // Pixels less than half covered do not count: a cover byte of 127 is skipped, 128 is
            // kept.
            if (a < 0.5f) continue;
            sum += new Vector3(px[i], px[i + 1], px[i + 2]) * a;
            w += a;
        }
        // The floor on the weight avoids dividing by zero: a sprite with no pixel at half cover
        // comes out as black.
        return sum / MathF.Max(w, 1e-6f);
    }

    private static float Luma(Vector3 c) => (0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z) / 255f;

    /// <summary>Colour distance on a 0..441 scale, plus brightness: either one is enough to tell a shape apart.</summary>
    private static float Difference(Vector3 a, Vector3 b) => Vector3.Distance(a, b) + 150f * MathF.Abs(Luma(a) - Luma(b));

    /// <summary>
    /// Two greys 20 levels apart score 34.6 for distance plus 11.8 for brightness, 46.4 in all, and
    /// fail; 22 levels apart they score about 51 and pass.
    /// </summary>
    public const float MinDifference = 50f;

    [Fact]
    public void Every_enemy_stands_out_from_every_ground()
    {
        var dir = ContentDirectory();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "enemies.json")));
        var enemies = new List<string>();
        // Properties that are not arrays and entries with a missing or empty spriteSet are passed
        // over. Of a set, the first picture alone is measured.
        foreach (var group in doc.RootElement.EnumerateObject())
            if (group.Value.ValueKind == JsonValueKind.Array)
                foreach (var e in group.Value.EnumerateArray())
                    if (e.TryGetProperty("spriteSet", out var set) && set.GetArrayLength() > 0) enemies.Add(set[0].GetString()!);
        Assert.NotEmpty(enemies);

        var byId = Catalog.All.ToDictionary(d => d.Id);
        var grounds = GroundPainter.Sprites().Where(d => d.Tiled).ToList();
        var weak = new List<string>();
        foreach (var id in enemies.Distinct())
        {
            var m = Mean(byId[id]);
            foreach (var g in grounds)
            {
                float diff = Difference(m, Mean(g));
                if (diff < MinDifference) weak.Add($"{id} on {g.Id}: {diff:0}");
            }
        }
        Assert.True(weak.Count == 0, "too close to the ground:\n" + string.Join("\n", weak));
    }

    private static string ContentDirectory()
    {
        // Parent is null above the drive's root, which ends the walk and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "enemies.json"))) return c;
        }
        throw new DirectoryNotFoundException("content folder not found above the test binaries");
    }
}
