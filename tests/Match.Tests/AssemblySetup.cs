// The engine's world, clock, log and room client are process-wide: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
