// Scenes publish themselves through static state (the current scene, singletons, logging), so
// test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
