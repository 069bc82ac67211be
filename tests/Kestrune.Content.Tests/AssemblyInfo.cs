// Game components keep process-wide registrations, so content tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
