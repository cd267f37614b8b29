// The engine keeps its world in static state: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
