// Test classes run side by side: each test has its own engine state (see Shared/EngineStatePerTest.cs).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
