// The game's persistent managers are process-wide, so the client side of these tests runs one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
