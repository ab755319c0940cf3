// One engine is current per process and log captures, preferences and the clip and picture registries are shared:
// every class that builds an engine, logs or registers runs in the one assembly-wide collection, one at a time.
// A class that touches none of them names a collection of its own and runs beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
