using Fangfall.Platform.Jobs;

namespace Fangfall.Tests;

/// <summary>Tests that touch static state (the engine, the definitions, the account) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection : ICollectionFixture<StaticCollection.FewJobWorkers>
{
    /// <summary>
    /// The game's test projects run side by side, each a process with its own pool of job workers: a worker
    /// per core in each would have them all fight over the cores. The runs' crowds are small, and what they
    /// do is the same on any number of threads (tests that need a number set their own).
    /// </summary>
    public sealed class FewJobWorkers
    {
        public const int Workers = 3;

        public FewJobWorkers() => JobSystem.SetWorkerCount(Math.Min(Workers, JobSystem.WorkerCount));
    }
}
