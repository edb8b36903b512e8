// Engine state is static: tests that drive a game run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
