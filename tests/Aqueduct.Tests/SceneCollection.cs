using Xunit;

namespace Aqueduct.Tests;

/// <summary>
/// Tests that share something of the whole process run one at a time: a level registered under
/// <see cref="GameWorld.ResourceName"/>, the environment's settings variables. A world is its
/// thread's (the runtime, the game's single instances) and a test's log capture and settings folder
/// belong to its flow of work, so the other scene tests run side by side, and this collection beside them.
/// </summary>
[CollectionDefinition("Scenes")]
[LongRunning]
public sealed class SceneCollection
{
}
