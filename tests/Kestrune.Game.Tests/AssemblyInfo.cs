// Game components keep process-wide registrations (the save model, the persistent managers), so
// the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
