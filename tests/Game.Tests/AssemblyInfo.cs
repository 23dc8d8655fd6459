// Every game runs on its own engine, which holds all of its state, so test classes run in parallel; only the
// collection of ProcessResources.cs runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
