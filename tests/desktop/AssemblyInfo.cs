// Worlds are current one at a time, and class-wide state resets when a world ends: tests run one by one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
