// The game's single instances live in one process-wide root that every test resets; tests in
// this assembly therefore run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
