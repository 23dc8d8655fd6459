// Game singletons live in static slots, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
