// Game tests share one current runtime, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test is checked for a host left running and for errors it did not expect.
[assembly: Wildtown.Tests.Shared.HostChecks]
