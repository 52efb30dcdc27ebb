// The game keeps process-wide state (the update system, the hub), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
