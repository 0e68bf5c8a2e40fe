using Xunit;

namespace Aqueduct.Tests;

/// <summary>
/// Tests that count the bytes a world's frames allocate run alone, once every other test is done.
/// Side by side with the whole suite, a few kilobytes now and then fell into frames that allocate
/// nothing when the process runs them alone.
/// </summary>
[CollectionDefinition("Measured", DisableParallelization = true)]
public sealed class MeasuredCollection
{
}
