// The engine's world is process-wide: tests that step it must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
