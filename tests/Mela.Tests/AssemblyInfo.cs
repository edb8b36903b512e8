// Engine state is static: tests that touch it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
