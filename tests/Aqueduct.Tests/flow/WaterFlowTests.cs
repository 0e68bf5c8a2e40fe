using Xunit;

namespace Aqueduct.Tests.Flow;

[Collection("Scenes")]
public class WaterFlowTests
{
    // Root at (0, 0) opening up, a straight pipe at (0, 1), the final end piece at (0, 2) opening down.
    private const string StraightToFinal = "1\n3\n0\n4\n5\n9\n0 0\n0 2\n180\n0\n0\n";

    [Fact]
    public void Smoke()
    {
        using var scene = new LevelScene(StraightToFinal, startDelay: 1f);
        scene.Step(800);
        Assert.True(scene.Logged("Victory!"), string.Join("\n", scene.LogLines));
    }
}
