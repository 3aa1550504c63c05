/*
 * Checks the number draws of GameRandom with fixed seeds, so a failure repeats on every run.
 * Range, shape and spread are judged over thousands of draws. Reproducibility is judged by running
 * two generators side by side.
 */
using System.Numerics;

namespace Gearstorm.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void Integer_draws_never_reach_the_top()
    {
        var r = new GameRandom(7);
        var seen = new bool[5];
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(0, 5);
            Assert.InRange(v, 0, 4);
            seen[v] = true;
        }
        // Without this the range check alone would pass for a generator stuck on one value; 5000
        // draws must hit all of 0 to 4.
        Assert.All(seen, Assert.True);
        Assert.Equal(3, r.Range(3, 3));
        // An empty or reversed range gives back its lower argument instead of throwing: (3, 3) and
        // (3, 1) both yield 3.
        Assert.Equal(3, r.Range(3, 1));
        Assert.InRange(r.Range(-2, -1), -2, -2);
    }

    [Fact]
    public void Float_draws_stay_inside_both_ends()
    {
        var r = new GameRandom(11);
        // Starting at the opposite ends lets the first draw replace both values.
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            lo = Math.Min(lo, v - 2f);
            hi = Math.Max(hi, v - 2f);
        }
        Assert.True(lo < 0.001f && hi > 0.999f, $"spread {lo}..{hi}");
        Assert.Equal(4f, r.Range(4f, 4f));
        Assert.InRange(r.Value, 0f, 1f);
    }

    [Fact]
    public void Circle_points_fill_the_disc_and_directions_are_unit()
    {
        var r = new GameRandom(3);
        int inner = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = r.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f + 1e-6f);
            if (p.Length() < 0.5f) inner++;
            Assert.Equal(1f, r.Direction().Length(), 4);
        }
        // Uniform over area: a quarter of the points lie within half the radius.
        Assert.InRange(inner / (double)n, 0.23, 0.27);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(1);
        // Reseed must discard the state left by seed 1 completely, or the first pair compared
        // below would already differ.
        b.Reseed(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
            Assert.Equal(a.InsideUnitCircle(), b.InsideUnitCircle());
        }
    }
}
