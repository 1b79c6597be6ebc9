// The app keeps process-wide state (shared flags, local storage); flow tests run one app at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
