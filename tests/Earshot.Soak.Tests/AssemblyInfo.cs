// The game's single shared instances are static: scenes of different tests must not run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
