// One engine loop is current at a time, so tests that drive it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
