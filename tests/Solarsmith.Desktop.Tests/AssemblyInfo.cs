// The engine keeps one running game per process (as the game code expects), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
