// The game's single shared instances are static: scenes of different tests must not run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test here runs the game for minutes of game time: the quick loop (Category!=Soak) leaves them to CI.
[assembly: AssemblyTrait("Category", "Soak")]
