// Tests share the engine's static state (time, world, random generator, preference store).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
