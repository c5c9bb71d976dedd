namespace Earshot.Tests;

/// <summary>
/// The tests that run a scene in this process. The game's single shared instances are static, so two
/// scenes stepping at once would find each other's; these run alone, one after another.
/// </summary>
[CollectionDefinition(nameof(SceneRuns), DisableParallelization = true)]
public sealed class SceneRuns;
