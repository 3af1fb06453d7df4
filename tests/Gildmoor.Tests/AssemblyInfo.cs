// One engine runtime is current at a time, so tests of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
