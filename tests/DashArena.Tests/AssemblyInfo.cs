// The game's singletons and the desktop window are process-wide, so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
