// The engine and the game keep process-wide singletons: tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
