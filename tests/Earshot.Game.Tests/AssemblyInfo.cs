// The game's single shared instances are static, as the game defines them: scenes of
// different tests must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
