// The scene and the random source are per-thread, but the log's listeners are shared: run one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
