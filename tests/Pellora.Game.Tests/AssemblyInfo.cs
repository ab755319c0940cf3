// Every game test drives the one current engine, its log and the game's static events and singletons, so they run in
// the one assembly-wide collection, one at a time; a class free of those may name a collection of its own and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: Pellora.Testing.TimeLimit]
