// Engine tests touch static state (log sinks, World.Current, Prefs.Store, MainThread, the language): one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
