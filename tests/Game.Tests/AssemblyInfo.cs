// The game keeps process-wide state (the update system, the hub, the save store), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
