// Game tests share one current runtime, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
