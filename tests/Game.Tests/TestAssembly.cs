// Every test makes its own engine host, and a host is process-wide state: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
