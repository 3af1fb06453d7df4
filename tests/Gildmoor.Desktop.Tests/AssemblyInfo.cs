// The window library is one per process, and the engine has one current runtime at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
