using Xunit;

namespace Aqueduct.Tests;

/// <summary>Tests that run a scene runtime share static state (the running world, the game's single instances), so they run one at a time.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class SceneCollection
{
}
