// Scene tests share the game's class-wide references, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
