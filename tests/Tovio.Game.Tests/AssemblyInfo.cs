// The game keeps static state (stores, services, managers); its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
