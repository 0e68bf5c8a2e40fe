using System.Linq;
using Assets.Scripts.Utils;
using Xunit;
using Grid = Assets.Scripts.Utils.Array;

namespace Aqueduct.Tests.Model;

/// <summary>The field's rules state with no scene at all: laying, deleting, the water's marks and a switch say what they changed.</summary>
public class FieldModelTests
{
    private static Position2d P(int x, int y) => new(x, y);

    /// <summary>A level text's model with its pieces written in, as the field builds it, and redrawn once.</summary>
    private static global::FieldModel Load(string text, out RedrawResult first)
    {
        global::FieldModel model = LevelText.Parse(text, 1f).Model;
        for (int x = 0; x < model.ArrayWidth; x++)
        {
            for (int y = 0; y < model.ArrayHeight; y++)
            {
                FigureType kind = model.ArrayField[x, y];
                if (kind != FigureType.EMPTY)
                {
                    model.Lay(P(x, y), kind, Block(kind, model.RotationsField[x, y]), model.RotationsField[x, y]);
                    model.RedrawConnectedFigures(P(x, y));
                }
            }
        }
        first = model.RedrawConnectedToRoot();
        return model;
    }

    private static int[,] Block(FigureType kind, int rotation) => Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation);

    [Fact]
    public void Laying_and_deleting_say_what_changed_and_the_marks_follow()
    {
        // The source opens right, the final end piece two cells on opens left; one deletion in stock.
        global::FieldModel model = Load("3\n1\n1\n9 0 4\n0 0\n2 0\n-90 0 90\n", out RedrawResult first);
        Assert.Equal(new[] { P(1, 0) }, first.OpenEnds);

        Assert.Equal(new CellChange(P(1, 0), FigureType.EMPTY, FigureType.SINGLE_0101), model.Lay(P(1, 0), FigureType.SINGLE_0101, Block(FigureType.SINGLE_0101, 90), 90));
        model.RedrawConnectedFigures(P(1, 0));
        RedrawResult joined = model.RedrawConnectedToRoot();
        Assert.Empty(joined.OpenEnds);
        Assert.Contains((P(2, 0), true), joined.Marks);
        Assert.True(model.IsCompleteTree());

        DeleteChange deleted = model.Delete(P(1, 0))!;
        Assert.Equal(new CellChange(P(1, 0), FigureType.SINGLE_0101, FigureType.EMPTY), deleted.Cell);
        Assert.Equal(0, deleted.DeleteCount);
        // Both neighbours' passages now face an empty cell again.
        Assert.Equal(new[] { (P(0, 0), DirCCW.right, true), (P(2, 0), DirCCW.left, true) },
            deleted.OpenEnds.Select(m => (m.Cell, m.Side, m.IsOpen)).OrderBy(m => m.Cell.x));
        Assert.Equal(MoveRefusal.NoDeletionsLeft, model.WhyNotDelete(P(2, 0)));

        model.DeleteCount = 1;
        model.Lay(P(1, 0), FigureType.SINGLE_0101, Block(FigureType.SINGLE_0101, 90), 90);
        model.RedrawConnectedToRoot();
        Assert.True(model.MarkWet(P(1, 0)));
        Assert.Equal(MoveRefusal.WetPiece, model.WhyNotDelete(P(1, 0)));
        Assert.Null(model.Delete(P(1, 0)));
        Assert.Equal(FigureType.SINGLE_0101, model.ArrayField[P(1, 0)]);
    }

    [Fact]
    public void A_reached_switch_clears_its_cells_once_and_the_redraw_says_which()
    {
        // The source opens right into the switch, which opens left: joined from the start, it clears the
        // stone above it (the final cell plays no part here).
        global::FieldModel model = Load("2\n2\n0\n0 6\n9 8\n0 0\n1 1\n0 0\n-90 90\n1 0 1 1\n", out RedrawResult first);
        Assert.Equal(new[] { new CellChange(P(1, 1), FigureType.SINGLE_0000, FigureType.EMPTY) }, first.Cleared);
        Assert.Empty(model.SwitchesSet);
        Assert.Empty(model.RedrawConnectedToRoot().Cleared);
    }
}
