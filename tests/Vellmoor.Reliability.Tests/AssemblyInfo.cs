// The engine keeps one current runtime and process-wide registries, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
