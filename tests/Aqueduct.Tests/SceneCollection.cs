using Xunit;

namespace Aqueduct.Tests;

/// <summary>
/// Tests that share the process's settings folder (the environment variable a fresh settings folder
/// is named in) run one at a time. Each runs its world on its own thread (the runtime, the game's
/// single instances and the log's capture are the thread's), so the collection as a whole runs
/// beside the other classes.
/// </summary>
[CollectionDefinition("Scenes")]
public sealed class SceneCollection
{
}
