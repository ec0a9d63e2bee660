// Each test builds its own world and park, current on its own thread, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 0)]

namespace Fairground.Tests
{
    /// <summary>Test classes that swap what the whole process shares (the error stream, the
    /// environment) or open the one window: they run alone, after the parallel ones.</summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class ProcessWideCollection
    {
        public const string Name = "Process-wide state";
    }
}
