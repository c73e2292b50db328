// The engine keeps one loop and static time per thread; tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
