// Tests share engine static state and one native window, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
