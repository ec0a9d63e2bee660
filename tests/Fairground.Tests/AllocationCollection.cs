namespace Fairground.Tests;

/// <summary>
/// The tests that hold a frame to zero bytes allocated run here, alone, after the parallel ones.
/// They read the runtime's per-thread allocation counter, and that counter is exact only while the
/// rest of the process is quiet: with other threads allocating hard (other test classes running side by
/// side) it can move by up to one allocation quantum (about 8 KB) over code that allocates nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Frame allocation";
}
