using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.FieldModel;

/// <summary>The field's two questions about a connection point: is it empty (a spill), and is it inside the final cell.</summary>
public class FieldWaterQueryTests
{
    // 3 x 3: root (1, 0) opening up, a straight at (1, 1), the final end piece at (1, 2) opening down,
    // a stone at (0, 0); (0, 1), (0, 2), (2, 1), (2, 2) and (2, 0) are empty.
    private const string Board = "3\n3\n0\n0 4 0\n0 5 0\n6 9 0\n1 0\n1 2\n0 180 0\n0 0 0\n0 0 0\n";

    [Theory]
    // The straight's passage through its centre, and its mouth at the top.
    [InlineData(4, 4, false)]
    [InlineData(4, 5, false)]
    // The straight's closed corner is taken; the points of an empty cell are empty.
    [InlineData(3, 3, false)]
    [InlineData(7, 4, true)]
    [InlineData(0, 8, true)]
    // The stone's points are not connectors, but they are not empty either.
    [InlineData(1, 1, false)]
    public void A_point_is_an_overflow_exactly_when_it_is_empty_whatever_the_point_before_it(int x, int y, bool empty)
    {
        using var world = new GameWorld(Board);
        var next = new Position2d(x, y);
        Assert.Equal(empty, world.Field.IsOverflow(new Position2d(4, 4), next));
        Assert.Equal(empty, world.Field.IsOverflow(new Position2d(-1, -1), next));
    }

    [Fact]
    public void Every_point_of_the_final_cell_reaches_the_final_and_no_other_point_does()
    {
        using var world = new GameWorld(Board);
        for (int x = 0; x < 9; x++)
        {
            for (int y = 0; y < 9; y++)
            {
                bool inFinal = x / 3 == 1 && y / 3 == 2;
                Assert.True(inFinal == world.Field.IsReachTheFinal(new Position2d(x, y)), $"point ({x}, {y})");
            }
        }
    }
}
