// Engine state is static (one game per process), so tests that drive a game run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
