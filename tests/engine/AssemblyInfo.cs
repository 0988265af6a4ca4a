// There is one engine in a process, so its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
