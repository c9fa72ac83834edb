// Every test drives its own GameHost, and GameHost.Current is process-wide: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
