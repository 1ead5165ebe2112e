// The end-to-end tests drive game behaviours, which publish static shared instances: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
