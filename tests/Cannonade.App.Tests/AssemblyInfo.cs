// The engine has one current world per process: test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
