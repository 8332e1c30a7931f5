// SDL's video and audio state is global to the process: one backend at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
