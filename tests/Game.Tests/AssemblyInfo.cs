// Game behaviours publish static shared instances and flags, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
