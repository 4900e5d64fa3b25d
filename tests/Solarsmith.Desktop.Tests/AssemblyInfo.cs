// Test classes run side by side: each window class has a display of its own, each game process its own data
// folder, each test in this process its own engine state (see Shared/EngineStatePerTest.cs). The ones that must
// not overlap share a named collection (see Support.cs).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
