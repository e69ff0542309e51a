// The app's tests share the log and the engine's statics, so they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
