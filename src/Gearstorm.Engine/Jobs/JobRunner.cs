using System.Runtime.ExceptionServices;

namespace Gearstorm.Engine.Jobs;

/// <summary>
/// Runs a pass over indices on a few persistent worker threads, the calling thread joining in. The indices are cut
/// into chunks of a fixed size that the threads claim one at a time, so the split never depends on timing; a job
/// whose indices write only their own outputs gives the same result on any number of threads. Nothing is allocated
/// per run once a job type has run once (the job struct is copied into a holder kept per type). With one thread, a
/// pass of one chunk, or a pass started from inside another, the chunks run in order on the calling thread. The
/// workers start on the first pass that needs them and stop on <see cref="Dispose"/> (they are background threads,
/// and a runner dropped undisposed stops them when it is collected).
/// </summary>
public sealed class JobRunner : IDisposable
{
    /// <summary>The most threads a runner takes (the caller included).</summary>
    public const int MaxThreads = 64;
    /// <summary>The most threads a runner picks by itself: the passes we split are short, and more threads wait longer to wake.</summary>
    public const int DefaultMaxThreads = 4;

    private readonly Workers? _workers;
    private readonly Dictionary<Type, Holder> _holders = new();
    // 1 while a pass is spread over the workers; a second one (nested, or from another thread) runs inline.
    private int _busy;
    private bool _disposed;

    /// <param name="threads">Threads a pass may use, the caller's included: 1 runs everything inline, 0 picks from the core count.</param>
    public JobRunner(int threads = 0)
    {
        if (threads < 0 || threads > MaxThreads)
            throw new ArgumentOutOfRangeException(nameof(threads), threads, $"Threads must be from 0 (choose from the cores) to {MaxThreads}.");
        Threads = threads == 0 ? ThreadsFor(Environment.ProcessorCount) : threads;
        if (Threads > 1) _workers = new Workers(Threads - 1);
    }

    /// <summary>Threads a pass may use, the caller's included.</summary>
    public int Threads { get; }

    /// <summary>The thread count picked for <paramref name="cores"/> cores: one per core, at most <see cref="DefaultMaxThreads"/>.</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores, 1, DefaultMaxThreads);

    /// <summary>Worker threads started and not yet stopped (none until a pass needs them).</summary>
    public int LiveWorkers => _workers?.Live ?? 0;

    /// <summary>
    /// Runs <paramref name="job"/> over indices 0 to <paramref name="count"/> - 1 in chunks of <paramref name="chunk"/>,
    /// and returns when every chunk is done. An exception thrown by a chunk is thrown here once all chunks have
    /// finished or been skipped (the first one thrown, when several are); the runner stays usable.
    /// The job's fields are shared by every thread: it must not change them, only write its outputs by index.
    /// </summary>
    public void For<T>(int count, int chunk, T job) where T : struct, IRangeJob
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(chunk, 1);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (count == 0) return;
        if (_workers == null || count <= chunk || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            for (int from = 0; from < count; from += chunk) job.Run(from, Math.Min(count, from + chunk));
            return;
        }
        Holder<T>? holder = null;
        try
        {
            if (!_holders.TryGetValue(typeof(T), out var h)) _holders[typeof(T)] = h = new Holder<T>();
            holder = (Holder<T>)h;
            holder.Job = job;
            _workers.Run(holder, count, chunk);
        }
        finally
        {
            // The job may hold arrays; the holder should not keep them alive between passes.
            if (holder != null) holder.Job = default;
            Volatile.Write(ref _busy, 0);
        }
    }

    /// <summary>Stops the workers and waits for them to end; a pass asked for afterwards throws.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _workers?.Stop(wait: true);
        GC.SuppressFinalize(this);
    }

    // The workers hold the shared state, never the runner, so a runner nobody disposed can still be collected.
    ~JobRunner() => _workers?.Stop(wait: false);

    private abstract class Holder
    {
        public abstract void Run(int from, int to);
    }

    private sealed class Holder<T> : Holder where T : struct, IRangeJob
    {
        public T Job;
        public override void Run(int from, int to) => Job.Run(from, to);
    }

    /// <summary>
    /// The threads and the pass they share. A pass is one word: its generation, its chunk count and the next chunk
    /// to claim. A thread claims a chunk by swapping in the word with the next one counted on, so a thread that
    /// wakes late (or from a wake meant for an earlier pass) either claims a chunk of the pass running now or finds
    /// none; it can never run a chunk of a pass that ended or has not begun.
    /// </summary>
    private sealed class Workers
    {
        private const int ChunkBits = 20;
        private const long ChunkMask = (1L << ChunkBits) - 1;
        private const int MaxChunks = (1 << ChunkBits) - 1;

        private readonly Thread?[] _threads;
        private readonly SemaphoreSlim _wake = new(0);
        // Released once a pass, by whichever thread counts its last chunk, and waited on once by the caller: the
        // two pair up, so a wake can never belong to another pass (and a wait allocates nothing, as a lazily made
        // event lock would).
        private readonly SemaphoreSlim _done = new(0);
        private volatile bool _stop;
        private int _live;
        private long _pass;
        private long _generation;
        // The running pass, set before its word is published and left alone until it has ended.
        private Holder? _holder;
        private int _count, _chunk, _completed;
        private Exception? _fault;

        public Workers(int workers) => _threads = new Thread?[workers];

        public int Live => Volatile.Read(ref _live);

        public void Run(Holder holder, int count, int chunk)
        {
            if (_stop) throw new ObjectDisposedException(nameof(JobRunner));
            // Chunks beyond what the word holds are made bigger; the split stays fixed for a given count.
            int chunks = (int)((count + (long)chunk - 1) / chunk);
            if (chunks > MaxChunks)
            {
                chunk = (int)((count + (long)MaxChunks - 1) / MaxChunks);
                chunks = (count + chunk - 1) / chunk;
            }
            Start();
            _holder = holder;
            _count = count;
            _chunk = chunk;
            _completed = 0;
            _fault = null;
            long generation = ++_generation & ((1L << (63 - 2 * ChunkBits)) - 1);
            Interlocked.Exchange(ref _pass, (generation << (2 * ChunkBits)) | ((long)chunks << ChunkBits));
            _wake.Release(Math.Min(_threads.Length, chunks - 1));
            Work();
            _done.Wait();
            _holder = null;
            if (_fault is { } fault) ExceptionDispatchInfo.Throw(fault);
        }

        /// <summary>Claims and runs chunks of the pass running now until none is left.</summary>
        private void Work()
        {
            while (true)
            {
                long pass = Volatile.Read(ref _pass);
                int chunks = (int)((pass >> ChunkBits) & ChunkMask);
                int next = (int)(pass & ChunkMask);
                if (next >= chunks) return;
                if (Interlocked.CompareExchange(ref _pass, pass + 1, pass) != pass) continue;
                // Claimed: the pass cannot end before this chunk is counted, so its fields are this pass's.
                if (Volatile.Read(ref _fault) == null)
                {
                    int from = next * _chunk;
                    try { _holder!.Run(from, Math.Min(_count, from + _chunk)); }
                    catch (Exception e) { Interlocked.CompareExchange(ref _fault, e, null); }
                }
                if (Interlocked.Increment(ref _completed) == chunks) _done.Release();
            }
        }

        private void Start()
        {
            if (_threads[^1] != null) return;
            for (int i = 0; i < _threads.Length; i++)
            {
                var t = new Thread(Loop) { IsBackground = true, Name = $"Job worker {i + 1}" };
                _threads[i] = t;
                Interlocked.Increment(ref _live);
                t.Start();
            }
        }

        private void Loop()
        {
            try
            {
                while (true)
                {
                    _wake.Wait();
                    if (_stop) return;
                    Work();
                }
            }
            finally { Interlocked.Decrement(ref _live); }
        }

        public void Stop(bool wait)
        {
            if (_stop) return;
            _stop = true;
            _wake.Release(_threads.Length);
            if (!wait) return;
            foreach (var t in _threads) t?.Join();
        }
    }
}
