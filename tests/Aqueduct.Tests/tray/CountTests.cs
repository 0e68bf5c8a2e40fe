/*
 * Checks the numbers shown beside the piece kinds and on the deletion counter. A test builds its
 * own GameWorld from the same small level, then finds labels and raises events through the static
 * Scenes and EventsManager, so the world has to exist before either is used. Piece counts are
 * driven by raising the field change event directly; no piece is laid on the field. Labels are
 * read straight after the event with no frame in between, so the update has to happen within the
 * call.
 */
using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Tray;

public class CountTests
{
    /// <summary>
    /// One column of three cells, of which only the middle one, (0, 1), is empty; the events below
    /// name that cell.
    /// </summary>
    private const string Level = "1\n3\n0\n4\n0\n9\n0 0\n0 2\n180\n0\n0\n";

    /// <summary>
    /// Looks the label up by object name, "Count " plus the enum name, so renaming either breaks
    /// the lookup with a null dereference.
    /// </summary>
    private static TextLabel LabelOf(FigureType kind) =>
        Scenes.FindObject("Count " + kind)!.GetComponentInChildren<TextLabel>()!;

    [Fact]
    public void The_first_frame_shows_the_starting_counts_in_white()
    {
        using var scene = new GameWorld(Level);
        scene.Step();
        var expected = new Dictionary<FigureType, string>
        {
            [FigureType.SINGLE_1111] = "5",
            [FigureType.SINGLE_0111] = "6",
            [FigureType.SINGLE_0011] = "7",
            [FigureType.SINGLE_0001] = "8",
            [FigureType.SINGLE_0101] = "9",
        };
        foreach ((FigureType kind, string text) in expected)
        {
            Assert.Equal(text, LabelOf(kind).Text);
            Assert.Equal(Rgba.White, LabelOf(kind).Color);
        }
    }

    /// <summary>
    /// The kind laid loses one (9 to 8) and the kind removed gains one (7 to 8). Swapping a kind
    /// for itself cancels out, and the source piece SINGLE_0001_START does not draw on SINGLE_0001.
    /// </summary>
    [Theory]
    [InlineData(FigureType.EMPTY, FigureType.SINGLE_0101, FigureType.SINGLE_0101, "8")]
    [InlineData(FigureType.SINGLE_0011, FigureType.EMPTY, FigureType.SINGLE_0011, "8")]
    [InlineData(FigureType.SINGLE_0011, FigureType.SINGLE_0011, FigureType.SINGLE_0011, "7")]
    [InlineData(FigureType.EMPTY, FigureType.EMPTY, FigureType.SINGLE_0001, "8")]
    [InlineData(FigureType.EMPTY, FigureType.SINGLE_0001_START, FigureType.SINGLE_0001, "8")]
    [InlineData(FigureType.SINGLE_0000, FigureType.EMPTY, FigureType.SINGLE_1111, "5")]
    public void A_field_change_moves_the_count_of_its_kind(FigureType before, FigureType after, FigureType shown, string expected)
    {
        using var scene = new GameWorld(Level);
        scene.Step();
        EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 1), before, after);
        Assert.Equal(expected, LabelOf(shown).Text);
    }

    [Fact]
    public void A_count_stops_at_zero_in_red_and_turns_white_when_a_piece_comes_back()
    {
        using var scene = new GameWorld(Level);
        scene.Step();
        // Seven pieces against a stock of five: the last two find the count already at zero.
        for (int i = 0; i < 7; i++)
        {
            EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 1), FigureType.EMPTY, FigureType.SINGLE_1111);
        }
        Assert.Equal("0", LabelOf(FigureType.SINGLE_1111).Text);
        Assert.Equal(Rgba.Red, LabelOf(FigureType.SINGLE_1111).Color);
        Assert.Equal(0, Scenes.FindObjectOfType<FiguresCountController>()!.Count(FigureType.SINGLE_1111));
        // One piece back gives 1, so the two laid beyond zero were not kept as a debt.
        EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 1), FigureType.SINGLE_1111, FigureType.EMPTY);
        Assert.Equal("1", LabelOf(FigureType.SINGLE_1111).Text);
        Assert.Equal(Rgba.White, LabelOf(FigureType.SINGLE_1111).Color);
    }

    /// <summary>
    /// Red marks exactly zero here, and a negative number is shown as it is, in white.
    /// </summary>
    [Theory]
    [InlineData(0, "0", true)]
    [InlineData(3, "3", false)]
    [InlineData(-1, "-1", false)]
    public void The_deletion_label_shows_its_number(int count, string text, bool red)
    {
        using var scene = new GameWorld(Level);
        UICountableDelete deletes = Scenes.FindObjectOfType<UICountableDelete>()!;
        deletes.SetCount(count);
        TextLabel label = deletes.Owner.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(text, label.Text);
        Assert.Equal(red ? Rgba.Red : Rgba.White, label.Color);
    }

    [Fact]
    public void Of_two_labels_of_one_kind_only_the_last_registered_changes()
    {
        using var scene = new GameWorld(Level);
        scene.Step();
        SceneObject group = Scenes.FindObjectOfType<UICountableGroup>()!.Owner;
        var second = new SceneObject("Second straight", group);
        new SceneObject("Text", second).AddComponent<TextLabel>();
        second.AddComponent<FigureParams>(f => f.figureType = FigureType.SINGLE_0101);
        // Added last, when the kind and the text child are already in place.
        second.AddComponent<UICountable>();
        EventsManager.Instance.OnFieldChangeEvent(new Position2d(0, 1), FigureType.EMPTY, FigureType.SINGLE_0101);
        // The newcomer shows 9 - 1 = 8, so it carries on the kind's running count, while the first
        // label keeps its old 9.
        Assert.Equal("8", second.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal("9", LabelOf(FigureType.SINGLE_0101).Text);
    }
}
