// The engine keeps its frame state in statics (time, scenes, input), as game code expects: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
