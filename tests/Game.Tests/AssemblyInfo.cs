// The game's singleton, shared caches and static buses live for the process, so game tests run one
// at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
