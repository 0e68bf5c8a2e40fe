using Xunit;

namespace Aqueduct.Tests;

/// <summary>
/// Tests that prove generated levels in this process run one at a time: a proof registers its
/// candidates' texts under names made from the seed and size, and removes them when it is done, so
/// two proofs of the same seed side by side would take each other's levels away.
/// </summary>
[CollectionDefinition("Proofs")]
[LongRunning]
public sealed class ProofCollection
{
}
