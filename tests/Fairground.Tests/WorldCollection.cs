// Tests that build a World share static state (the current world, the game's static slots), so
// the whole assembly runs one test class at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
