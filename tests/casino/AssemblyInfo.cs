// The engine's world and the kit's statics are process-wide: tests that touch them must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
