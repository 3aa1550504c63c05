using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Enemies;

public class EnemyCrowdTests
{
    // Two bodies overlapping across a cell edge, the left one's cells hashing to one bucket or to two: the push must
    // be the same, as a bucket reached from two cells is still one set of neighbours.
    [Fact]
    public void Neighbours_push_once_even_when_two_visited_cells_share_a_bucket()
    {
        var a = new EnemyArena();
        a.Vehicle = new Vector2(-500, -500);
        var left = a.Spawn("rust_mite", new Vector2(0, 0));
        var right = a.Spawn("rust_mite", new Vector2(0.5f, 0));
        left.mover.moveSpeedReduce = right.mover.moveSpeedReduce = 1f;
        var crowd = a.S.Get<EnemyCrowd>();
        crowd.Move(left, Vector2.Zero); // sizes the table for this crowd

        Vector2 PushAcrossEdge(int cx, int cy)
        {
            left.Transform.Position = new Vector2(cx + 0.95f, cy + 0.95f);
            right.Transform.Position = new Vector2(cx + 1.05f, cy + 1.05f);
            a.Frame(stepEnemies: false);
            return crowd.Move(left, Vector2.Zero);
        }

        (int, int)? shared = null, apart = null;
        for (int y = 0; y < 64 && shared == null; y++)
            for (int x = 0; x < 64; x++)
            {
                // Side by side cells never share a bucket; the left body also visits the diagonal ones.
                int of = crowd.BucketOf(new Vector2(x + 1.5f, y + 1.5f));
                int ll = crowd.BucketOf(new Vector2(x + 0.5f, y + 0.5f));
                int lr = crowd.BucketOf(new Vector2(x + 1.5f, y + 0.5f));
                int ul = crowd.BucketOf(new Vector2(x + 0.5f, y + 1.5f));
                if (of == ll) { shared = (x, y); break; }
                if (of != lr && of != ul) apart ??= (x, y);
            }
        Assert.NotNull(shared);
        Assert.NotNull(apart);

        var once = PushAcrossEdge(apart.Value.Item1, apart.Value.Item2);
        var inShared = PushAcrossEdge(shared.Value.Item1, shared.Value.Item2);
        Assert.True(once.X < 0f && once.Y < 0f, $"push {once}");
        Assert.Equal(once.X, inShared.X, 4);
        Assert.Equal(once.Y, inShared.Y, 4);
    }

    // Each game keeps its own crowd: a pile in one game is nothing to an enemy of another built beside it.
    [Fact]
    public void Two_games_side_by_side_keep_their_crowds_apart()
    {
        var a = GameFixture.Boot(1);
        var b = GameFixture.Boot(2);
        var lone = a.Get<EnemySpawner>().SpawnEnemy("rust_mite", new Vector2(40, 40), 1, 1, 1, 1, 1)!;
        var pile = Enumerable.Range(0, 5)
            .Select(i => b.Get<EnemySpawner>().SpawnEnemy("rust_mite", new Vector2(40 + 0.05f * i, 40), 1, 1, 1, 1, 1)!).ToList();

        Assert.Equal(1, a.Get<EnemyCrowd>().Count);
        Assert.Equal(5, b.Get<EnemyCrowd>().Count);
        Assert.Equal(Vector2.Zero, a.Get<EnemyCrowd>().Move(lone, Vector2.Zero));
        Assert.NotEqual(Vector2.Zero, b.Get<EnemyCrowd>().Move(pile[0], Vector2.Zero));
        pile[0].Despawn();
        Assert.Equal((1, 4), (a.Get<EnemyCrowd>().Count, b.Get<EnemyCrowd>().Count));
    }

    // A pile far deeper than the crowd's sample a bucket: it still spreads out, walking after a vehicle some way
    // off, and two games with the same seed end with every enemy in the same place to the bit.
    [Fact]
    public void A_pile_deeper_than_the_sample_spreads_and_replays_exactly()
    {
        Vector2[] Play(out float spreadBefore, out float spreadAfter)
        {
            var a = new EnemyArena(seed: 9);
            a.Vehicle = new Vector2(30, 0);
            var rnd = new Random(4);
            var pile = Enumerable.Range(0, 120)
                .Select(i => a.Spawn(i % 2 == 0 ? "rust_mite" : "bolt_beetle", new Vector2((float)rnd.NextDouble() * 1.5f, (float)rnd.NextDouble() * 1.5f)))
                .ToList();
            float Spread() => pile.Average(e => Vector2.Distance(e.Transform.Position, pile.Aggregate(Vector2.Zero, (s, q) => s + q.Transform.Position) / pile.Count));
            spreadBefore = Spread();
            for (int f = 0; f < 120; f++) a.Frame();
            spreadAfter = Spread();
            return pile.Select(e => e.Transform.Position).ToArray();
        }

        var first = Play(out float before, out float after);
        var second = Play(out _, out _);
        Assert.True(after > before * 2f, $"the pile should open out: mean distance from its centre {before} then {after}");
        Assert.Equal(first, second);
    }

    // A crowd big enough to share its contacts out over worker threads moves to the bit as on one thread, where
    // each body visits its neighbours as it moves: a packed pile sampled bucket by bucket, wide bodies among it
    // (some bodies touching more than the room kept for them), a giant reaching more cells than a shared visit
    // holds, the vehicle in the pile, and a few killed and spawned mid-run so the snapshot is retaken in a frame.
    [Fact]
    public void A_shared_crowd_moves_to_the_bit_as_on_one_thread()
    {
        Vector2[] Play(int threads, out int workers)
        {
            var a = new EnemyArena(seed: 5, threads: threads);
            using var session = a.S;
            a.Vehicle = new Vector2(1, 1);
            var rnd = new Random(8);
            Vector2 Near(float spread) => new((float)(rnd.NextDouble() * 2 - 1) * spread, (float)(rnd.NextDouble() * 2 - 1) * spread);
            var all = Enumerable.Range(0, EnemyCrowd.SharedFrom + 200)
                .Select(i => a.Spawn(i % 3 == 0 ? "bolt_beetle" : "rust_mite", Near(i < 300 ? 2f : 9f))).ToList();
            all.AddRange(Enumerable.Range(0, 40).Select(_ => a.Spawn("rust_mite", Near(1f), scale: 2.5f)));
            all.Add(a.Spawn("sludge_grub", new Vector2(3, 3), scale: 25f));
            for (int f = 0; f < 90; f++)
            {
                a.Frame();
                if (f % 30 == 10)
                {
                    all[f].Despawn();
                    all.Add(a.Spawn("rust_mite", Near(2f)));
                }
            }
            workers = a.Get<Gearstorm.Engine.Jobs.JobRunner>().LiveWorkers;
            return all.Where(e => e.isAlive).Select(e => e.Transform.Position).ToArray();
        }

        var alone = Play(1, out int none);
        var shared = Play(4, out int workers);
        Assert.Equal((0, 3), (none, workers));
        Assert.Equal(alone.Length, shared.Length);
        var differing = Enumerable.Range(0, alone.Length).Where(i => alone[i] != shared[i]).Take(5).ToList();
        Assert.True(differing.Count == 0, "moved differently: " + string.Join(", ", differing.Select(i => $"{i}: {alone[i]} / {shared[i]}")));
    }
}
