using System;
using Xunit;

namespace Aqueduct.Tests;

/// <summary>
/// Tests that count the bytes a world's frames allocate run alone, once every other test is done,
/// each after <see cref="Settle"/>. Side by side with the whole suite, a few kilobytes now and then
/// fell into frames that allocate nothing when the process runs them alone.
/// </summary>
[CollectionDefinition("Measured", DisableParallelization = true)]
public sealed class MeasuredCollection
{
    /// <summary>
    /// A full collection and the work it sets off (the runtime trims its shared buffer pools when it
    /// collects everything, and the frames that use them again fill them again), done before a test
    /// makes its world, so that none of it falls inside the frames counted.
    /// </summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
