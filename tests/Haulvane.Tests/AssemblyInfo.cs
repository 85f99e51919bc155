// Game services keep class-wide state for the run (as the game's rules ask), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
