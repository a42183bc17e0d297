// Game tests share singletons (GameEvents, Config, Game, ...): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
