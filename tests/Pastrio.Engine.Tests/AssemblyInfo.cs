// Tests share engine static state (Time, World, PreferenceStore, ...), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
