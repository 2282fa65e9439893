// The game's facades hold process-wide state, so tests that boot the game run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
