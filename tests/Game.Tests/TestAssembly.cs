// Game tests share static game state (tables, current level, the engine host), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
