namespace Gearstorm.Engine.Jobs;

/// <summary>
/// A pass over indices that <see cref="JobRunner.For{T}"/> splits into chunks, possibly on several threads at once.
/// Each index must write only its own outputs and read only what no other index writes, so the result is the same
/// whichever thread ran which chunk.
/// </summary>
public interface IRangeJob
{
    /// <summary>Indices <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive).</summary>
    void Run(int from, int to);
}
