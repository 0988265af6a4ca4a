// There is one engine in a process, and one console, so the verbs take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
