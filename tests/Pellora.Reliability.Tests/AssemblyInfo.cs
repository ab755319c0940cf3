// Suites in different classes run side by side (each drives its own child processes); in-process ones share a collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
