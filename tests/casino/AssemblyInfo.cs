// The engine's world and the system's statics are process-wide: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
