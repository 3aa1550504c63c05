using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

public class NeighbourGridTests
{
    private readonly record struct Seen(int Other, float Dx, float Dy, float Dist2, float Reach, float Weight);

    private struct Recorder : INeighbourVisitor
    {
        public List<Seen> Log;

        public List<float> Stands;

        public void Touch(int other, float dx, float dy, float distanceSquared, float reach, float otherWeight, float stands)
        {
            Log.Add(new Seen(other, dx, dy, distanceSquared, reach, otherWeight));
            Stands?.Add(stands);
        }
    }

    private static List<Seen> Visit(NeighbourGrid g, int i)
    {
        var r = new Recorder { Log = new List<Seen>() };
        g.VisitTouching(i, ref r);
        return r.Log;
    }

    private static void Fill(NeighbourGrid g, (float x, float y, float r, float w)[] bodies)
    {
        g.Begin(bodies.Length);
        for (int i = 0; i < bodies.Length; i++) g.Set(i, bodies[i].x, bodies[i].y, bodies[i].r, bodies[i].w);
        g.Build();
    }

    // Dense crowds (buckets shared by many cells), a sparse spread over a wide area (distant cells sharing a bucket),
    // bodies without a radius, wide ones, negative coordinates; then the same grid refilled smaller, so nothing of
    // the bigger snapshot may show through. A visit with the caller's own scratch room tells the very same.
    [Theory]
    [InlineData(1, 1f, 600, 12f, 2000, 40)]
    [InlineData(2, 1f, 300, 400f, 1000, 25)]
    [InlineData(3, 0.5f, 900, 10f, 60, 6)]
    [InlineData(4, 2f, 1200, 30f, 3000, 60)]
    public void Every_overlapping_body_is_told_once_with_its_offset_and_weight_and_no_other(int seed, float cell, int first, float area, int second, float secondArea)
    {
        var g = new NeighbourGrid(cell);
        foreach (var (n, size) in new[] { (first, area), (second, secondArea) })
        {
            var rnd = new Random(seed * 31 + n);
            var bodies = new (float x, float y, float r, float w)[n];
            // Clumps of four round centres spread over the area, so there are contacts however sparse the spread.
            var centres = Enumerable.Range(0, n / 4 + 1)
                .Select(_ => (x: (float)(rnd.NextDouble() * 2 - 1) * size, y: (float)(rnd.NextDouble() * 2 - 1) * size)).ToArray();
            for (int i = 0; i < n; i++)
            {
                float r = (i % 11) switch
                {
                    0 => 0f,                                               // not in the crowd
                    1 => cell * (0.5f + (float)rnd.NextDouble() * 1.5f),   // wider than half a cell
                    _ => cell * (0.05f + (float)rnd.NextDouble() * 0.45f),
                };
                bodies[i] = (centres[i / 4].x + (float)(rnd.NextDouble() * 2 - 1) * cell, centres[i / 4].y + (float)(rnd.NextDouble() * 2 - 1) * cell, r, 1f + i % 5);
            }
            Fill(g, bodies);
            Assert.Equal(n, g.Count);

            int pairs = 0;
            var scratch = new int[64];
            for (int i = 0; i < n; i++)
            {
                var seen = Visit(g, i);
                // With the caller's room for the buckets the visit is the same; with too little, nothing is told.
                var viaScratch = new Recorder { Log = new List<Seen>() };
                Assert.True(g.TryVisitTouching(i, ref viaScratch, scratch));
                Assert.Equal(seen, viaScratch.Log);
                var none = new Recorder { Log = new List<Seen>() };
                Assert.Equal(!(bodies[i].r > 0f), g.TryVisitTouching(i, ref none, Span<int>.Empty));
                Assert.Empty(none.Log);
                var expected = new List<int>();
                var (xi, yi, ri, _) = bodies[i];
                if (ri > 0f)
                    for (int j = 0; j < n; j++)
                    {
                        if (j == i || !(bodies[j].r > 0f)) continue;
                        float dx = xi - bodies[j].x, dy = yi - bodies[j].y, reach = ri + bodies[j].r;
                        if (dx * dx + dy * dy < reach * reach) expected.Add(j);
                    }
                Assert.Equal(expected, seen.Select(s => s.Other).Order());
                foreach (var s in seen)
                {
                    var b = bodies[s.Other];
                    Assert.Equal((xi - b.x, yi - b.y, ri + b.r, b.w), (s.Dx, s.Dy, s.Reach, s.Weight));
                    Assert.Equal(s.Dx * s.Dx + s.Dy * s.Dy, s.Dist2);
                }
                pairs += seen.Count;
            }
            Assert.True(pairs > n / 4, $"only {pairs} contacts: the case tests too little");
        }
    }

    // Two visited cells hashing to one bucket: its bodies are told once, in the documented order (a bucket's
    // bodies highest index first, then the wide ones by ascending index).
    [Fact]
    public void A_bucket_reached_from_two_cells_is_told_once_in_a_fixed_order()
    {
        var g = new NeighbourGrid(1f);
        g.Begin(1);
        g.Set(0, 0f, 0f, 0.3f, 1f);
        g.Build(); // the table size of a small crowd

        (int x, int y)? shared = null;
        for (int y = -64; y < 64 && shared == null; y++)
            for (int x = -64; x < 64; x++)
                // The body in cell (x, y) near its top right corner also visits the cell diagonally up and right.
                if (g.BucketOf(x + 0.5f, y + 0.5f) == g.BucketOf(x + 1.5f, y + 1.5f)) { shared = (x, y); break; }
        Assert.NotNull(shared);
        var (cx, cy) = shared.Value;

        var bodies = new (float x, float y, float r, float w)[]
        {
            (cx + 0.95f, cy + 0.95f, 0.3f, 1f), // the visited body
            (cx + 1.05f, cy + 1.05f, 0.3f, 2f), // in the diagonal cell, same bucket
            (cx + 0.80f, cy + 0.85f, 0.3f, 3f), // in the body's own cell
            (cx + 1.50f, cy + 0.95f, 0.9f, 4f), // wide
            (cx + 0.60f, cy + 1.50f, 0.8f, 5f), // wide
            (cx + 5.00f, cy + 5.00f, 0.3f, 6f), // far away
        };
        Fill(g, bodies);
        Assert.Equal(new[] { 2, 1, 3, 4 }, Visit(g, 0).Select(s => s.Other));
        // And the other way round: the diagonal body sees the visited one once.
        Assert.Equal(1, Visit(g, 1).Count(s => s.Other == 0));
    }

    // A pile of forty in one cell, sampled four a bucket: each body is told of at most four true neighbours, each
    // standing for a tenth of the pile, different bodies see different ones, and the answer is the same every time.
    [Fact]
    public void A_packed_bucket_is_sampled_a_few_bodies_each_standing_for_its_share()
    {
        var g = new NeighbourGrid(1f);
        var rnd = new Random(5);
        var bodies = Enumerable.Range(0, 40)
            .Select(_ => (x: 0.3f + (float)rnd.NextDouble() * 0.4f, y: 0.3f + (float)rnd.NextDouble() * 0.4f, r: 0.3f, w: 1f)).ToArray();
        Fill(g, bodies);
        var told = new HashSet<int>();
        for (int i = 0; i < bodies.Length; i++)
        {
            var r = new Recorder { Log = new List<Seen>(), Stands = new List<float>() };
            g.VisitTouching(i, ref r, perBucket: 4);
            Assert.InRange(r.Log.Count, 3, 4); // four sampled, one of them maybe the body itself
            Assert.All(r.Stands, s => Assert.Equal(10f, s));
            Assert.All(r.Log, s => Assert.True(s.Other != i && s.Dist2 < s.Reach * s.Reach));
            var again = new Recorder { Log = new List<Seen>(), Stands = new List<float>() };
            g.VisitTouching(i, ref again, perBucket: 4);
            Assert.Equal(r.Log, again.Log);
            foreach (var s in r.Log) told.Add(s.Other);
        }
        Assert.True(told.Count > 30, $"only {told.Count} of the pile were ever sampled");
        // A bucket no fuller than the sample is visited whole, as without one.
        var whole = new Recorder { Log = new List<Seen>() };
        g.VisitTouching(0, ref whole, perBucket: 40);
        Assert.Equal(Visit(g, 0), whole.Log);
    }

    // A dense field, each body's reach spanning four cells of about twenty: with a cap of twelve a body, each
    // visit is told of no more than about twelve, the stand-ins add up to about the whole window's touching
    // bodies, and where the window holds no more than the cap nothing changes.
    [Fact]
    public void A_packed_window_is_sampled_down_to_the_bodies_a_visit_may_look_at()
    {
        var g = new NeighbourGrid(1f);
        var rnd = new Random(9);
        var bodies = Enumerable.Range(0, 2000)
            .Select(_ => (x: (float)rnd.NextDouble() * 10f, y: (float)rnd.NextDouble() * 10f, r: 0.3f, w: 1f)).ToArray();
        Fill(g, bodies);
        double told = 0, whole = 0;
        for (int i = 0; i < bodies.Length; i += 7)
        {
            var r = new Recorder { Log = new List<Seen>(), Stands = new List<float>() };
            g.VisitTouching(i, ref r, perBody: 12);
            Assert.InRange(r.Log.Count, 0, 16); // a share rounds down, but a bucket in reach gives at least one
            Assert.All(r.Log, s => Assert.True(s.Other != i && s.Dist2 < s.Reach * s.Reach));
            told += r.Stands.Sum();
            whole += Visit(g, i).Count;
        }
        Assert.InRange(told / whole, 0.8, 1.25);

        var sparse = new NeighbourGrid(1f);
        var few = bodies.Take(60).ToArray();
        Fill(sparse, few);
        for (int i = 0; i < few.Length; i++)
        {
            var r = new Recorder { Log = new List<Seen>() };
            sparse.VisitTouching(i, ref r, perBucket: 8, perBody: 12);
            var full = new Recorder { Log = new List<Seen>() };
            sparse.VisitTouching(i, ref full, perBucket: 8);
            Assert.Equal(full.Log, r.Log);
        }
    }

    // A crowd halved at a blow and refilled the next frame: the grid must not trade its tables each time, and a
    // packed small snapshot after a big one must sample as a fresh grid does.
    [Fact]
    public void A_crowd_thinned_and_refilled_is_visited_as_by_a_fresh_grid_and_allocates_nothing()
    {
        var rnd = new Random(9);
        (float x, float y, float r, float w)[] Crowd(int n) => Enumerable.Range(0, n)
            .Select(_ => (x: (float)rnd.NextDouble() * 6f, y: (float)rnd.NextDouble() * 6f, r: 0.3f, w: 1f)).ToArray();
        var big = Crowd(400);
        var small = Crowd(200);
        var g = new NeighbourGrid(1f);
        Fill(g, big);
        Fill(g, small);
        var fresh = new NeighbourGrid(1f);
        Fill(fresh, small);
        for (int i = 0; i < small.Length; i++)
        {
            var a = new Recorder { Log = new List<Seen>() };
            var b = new Recorder { Log = new List<Seen>() };
            g.VisitTouching(i, ref a, perBucket: 4);
            fresh.VisitTouching(i, ref b, perBucket: 4);
            Assert.Equal(b.Log, a.Log);
        }
        Fill(g, big);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 3; k++)
        {
            Fill(g, small);
            Fill(g, big);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
