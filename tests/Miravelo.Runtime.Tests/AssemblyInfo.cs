// The runtime is process-wide (one clock, one scene graph, one preference store), as the game expects;
// tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
