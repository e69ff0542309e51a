// The engine has one current runtime and the framework keeps static state, so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
