// The readers share the game's single-instance root and the log; fuzz them one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
