// The engine keeps process-wide registries and the window tests share one display, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
