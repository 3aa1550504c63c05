using Gearstorm.Engine.Jobs;

namespace Gearstorm.Engine.Tests.Jobs;

public class JobRunnerTests
{
    /// <summary>Counts each index it is run for and writes a value of the index alone.</summary>
    private readonly struct Tally(int[] hits, long[] output) : IRangeJob
    {
        public void Run(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                Interlocked.Increment(ref hits[i]);
                output[i] = (long)i * i + 7;
            }
        }
    }

    private readonly struct FailAt(int bad, int[] hits) : IRangeJob
    {
        public void Run(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                if (i == bad) throw new InvalidOperationException($"index {i} refused");
                Interlocked.Increment(ref hits[i]);
            }
        }
    }

    /// <summary>Each chunk runs a whole pass of its own on the same runner, as a pass started from a job would.</summary>
    private readonly struct Nested(JobRunner runner, int[] hits, int inner) : IRangeJob
    {
        public void Run(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                var innerHits = new int[inner];
                runner.For(inner, 3, new Tally(innerHits, new long[inner]));
                if (innerHits.All(h => h == 1)) Interlocked.Increment(ref hits[i]);
            }
        }
    }

    private static void AssertEachOnce(int[] hits, long[] output)
    {
        var wrong = Enumerable.Range(0, hits.Length).Where(i => hits[i] != 1 || output[i] != (long)i * i + 7).Take(10).ToList();
        Assert.True(wrong.Count == 0, "indices run other than once: " + string.Join(", ", wrong.Select(i => $"{i} x{hits[i]}")));
    }

    // Empty, a single chunk (inline), a last chunk cut short, chunks of one, more threads than chunks, inline
    // runners; each pass twice so a worker left over from the first cannot spoil the second.
    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(1, 4, 4)]
    [InlineData(8, 8, 4)]
    [InlineData(9, 8, 4)]
    [InlineData(1000, 7, 4)]
    [InlineData(1000, 1, 3)]
    [InlineData(257, 256, 8)]
    [InlineData(20000, 256, 8)]
    [InlineData(5000, 64, 2)]
    [InlineData(5000, 64, 1)]
    public void Every_index_runs_exactly_once(int count, int chunk, int threads)
    {
        using var runner = new JobRunner(threads);
        for (int pass = 0; pass < 2; pass++)
        {
            var hits = new int[count];
            var output = new long[count];
            runner.For(count, chunk, new Tally(hits, output));
            AssertEachOnce(hits, output);
        }
    }

    // Many short passes back to back: the handing over between passes is where a late worker would slip in (or
    // a late wake from the pass before end the next one early).
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void Short_passes_back_to_back_each_cover_their_own_indices(int threads)
    {
        using var runner = new JobRunner(threads);
        for (int pass = 0; pass < 5000; pass++)
        {
            int count = 16 + pass % 50;
            var hits = new int[count];
            var output = new long[count];
            runner.For(count, 4, new Tally(hits, output));
            AssertEachOnce(hits, output);
        }
    }

    [Fact]
    public void A_pass_started_from_inside_a_job_runs_inline_and_completes()
    {
        using var runner = new JobRunner(4);
        var hits = new int[64];
        runner.For(64, 2, new Nested(runner, hits, 20));
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    // The fault is the job's own exception, thrown on the caller after the pass has ended; the next pass is whole.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(4, 2999)]
    [InlineData(4, 1500)]
    public void A_job_exception_surfaces_on_the_caller_and_the_runner_still_works(int threads, int bad)
    {
        using var runner = new JobRunner(threads);
        var e = Assert.Throws<InvalidOperationException>(() => runner.For(3000, 50, new FailAt(bad, new int[3000])));
        Assert.Equal($"index {bad} refused", e.Message);

        var hits = new int[3000];
        var output = new long[3000];
        runner.For(3000, 50, new Tally(hits, output));
        AssertEachOnce(hits, output);
    }

    [Fact]
    public void Workers_start_when_first_needed_and_stop_on_dispose()
    {
        var runner = new JobRunner(4);
        Assert.Equal(0, runner.LiveWorkers);
        runner.For(4, 8, new Tally(new int[4], new long[4])); // one chunk: inline
        Assert.Equal(0, runner.LiveWorkers);
        runner.For(4000, 8, new Tally(new int[4000], new long[4000]));
        Assert.Equal(3, runner.LiveWorkers);

        runner.Dispose();
        Assert.Equal(0, runner.LiveWorkers);
        Assert.Throws<ObjectDisposedException>(() => runner.For(4000, 8, new Tally(new int[4000], new long[4000])));
        runner.Dispose(); // twice is harmless
    }

    [Fact]
    public void A_pass_allocates_nothing_once_its_job_type_has_run()
    {
        using var runner = new JobRunner(4);
        var hits = new int[4000];
        var output = new long[4000];
        runner.For(4000, 64, new Tally(hits, output));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) runner.For(4000, 64, new Tally(hits, output));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(JobRunner.MaxThreads + 1)]
    public void A_thread_count_out_of_range_is_refused(int threads) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new JobRunner(threads));
}
