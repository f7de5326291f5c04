// The game keeps its singletons in statics, as its components expect; game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
