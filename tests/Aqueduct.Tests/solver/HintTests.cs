using System.Linq;
using System.Threading.Tasks;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Solver;

/// <summary>The hint key picks, turns and places the one tray piece that still leads to a win.</summary>
[LongRunning]
public class HintTests
{
    // The source at the bottom left opens up into (0, 1); the final end piece at the right of the top
    // row opens left. At (0, 1) an end piece may be laid (it closes the network: lost) and an elbow
    // turned to join down and right (a straight pipe after it reaches the final): only the elbow wins.
    private const string OnlyTheElbowWins =
        "3\n2\n0\n" +
        "0 0 4\n9 0 0\n" +
        "0 0\n2 1\n" +
        "0 0 90\n0 0 0\n";

    private static GameWorld Start(ObjectTemplate[] tray, string text = OnlyTheElbowWins)
    {
        LevelSettings level = GameWorld.Levels(text, 1, 30f, 2f).Levels[0];
        level.FigureStartSet = tray;
        level.FigureWorkSet = new[] { TrayTemplates.Straight };
        var scene = new GameWorld(new GameSetup(new[] { level }), GameScenes.GameIndex);
        // The tray is full after 2 s.
        scene.StepUntil(() => scene.Time > 2.1f);
        return scene;
    }

    [Fact]
    public void H_selects_the_winning_piece_turns_it_and_puts_the_ghost_where_it_wins()
    {
        using GameWorld scene = Start(new[] { TrayTemplates.End, TrayTemplates.End, TrayTemplates.Elbow, TrayTemplates.End });
        AskForAHint(scene);

        ActiveFigure ghost = Scenes.FindObjectOfType<ActiveFigure>()!;
        Assert.Equal(FigureType.SINGLE_0011, ghost.type);
        SceneObject selected = Scenes.FindObjectOfType<UISelectableGroup>()!.Selected!;
        Assert.Equal(FigureType.SINGLE_0011, selected.GetComponent<UISelectable>()!.FigureType);
        Assert.Equal(new Position2d(0, 1), scene.Field.WorldToArrayPoint(ghost.Owner.WorldPosition));
        // The tray picture shows the turn the ghost took.
        Assert.Equal(ghost.rotation, selected.GetChild(1).LocalRotation);

        // Laid as it stands, the elbow is taken and leaves one open end, in front of the final cell.
        scene.Backend.PressKey(Key.Space);
        scene.Step();
        Assert.Equal(FigureType.SINGLE_0011, scene.Field.GetType(new Position2d(0, 1)));
        Assert.Equal(new[] { new Position2d(1, 1) }, scene.Field.OpenConnFigures);
    }

    [Fact]
    public void H_says_so_when_no_piece_in_the_tray_can_still_win()
    {
        using GameWorld scene = Start(new[] { TrayTemplates.End, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.Tee });
        AskForAHint(scene);

        Assert.Equal(MoveRefusal.NoWinningPlacement, Scenes.FindObjectOfType<RefusalNote>()!.Shown);
        Assert.Null(Scenes.FindObjectOfType<UISelectableGroup>()!.Selected);
        Assert.Equal(FigureType.EMPTY, Scenes.FindObjectOfType<ActiveFigure>()!.type);
    }

    [Fact]
    public void The_hint_button_gives_the_same_hint_as_the_key()
    {
        using GameWorld scene = Start(new[] { TrayTemplates.Elbow, TrayTemplates.End, TrayTemplates.End, TrayTemplates.End });
        scene.Tap(Scenes.FindObjectOfType<UIButtonHint>()!.Owner);
        WaitForTheHint(scene);
        ActiveFigure ghost = Scenes.FindObjectOfType<ActiveFigure>()!;
        Assert.Equal(FigureType.SINGLE_0011, ghost.type);
        Assert.Equal(new Position2d(0, 1), scene.Field.WorldToArrayPoint(ghost.Owner.WorldPosition));
        // The hint button's click, and the tray piece's click as it is picked the way a tap picks it.
        Assert.Equal(2, scene.OneShots(SM.Instance.clipButtonClick!.Name).Count());
    }

    // An open field whose final cell, at the top right, opens down onto a laid straight pipe that
    // lies across: no network joins it, and only a search through every network can tell.
    private static readonly string Unreachable = OpenFieldWithTheWayInBlocked(6);

    internal static string OpenFieldWithTheWayInBlocked(int side)
    {
        var rows = new System.Text.StringBuilder($"{side}\n{side}\n0\n");
        var turns = new System.Text.StringBuilder();
        for (int y = side - 1; y >= 0; y--)
        {
            for (int x = 0; x < side; x++)
            {
                bool last = x == side - 1;
                string sep = x == 0 ? "" : " ";
                rows.Append(sep).Append(y == 0 && x == 0 ? "9" : last && y == side - 1 ? "4" : last && y == side - 2 ? "5" : "0");
                turns.Append(sep).Append(last && y == side - 1 ? "180" : last && y == side - 2 ? "90" : "0");
            }
            rows.Append('\n');
            turns.Append('\n');
        }
        return rows.Append(System.Globalization.CultureInfo.InvariantCulture, $"0 0\n{side - 1} {side - 1}\n").Append(turns).ToString();
    }

    public static TheoryData<string, int, MoveRefusal> Refusals => new()
    {
        { OnlyTheElbowWins, 1000, MoveRefusal.NoWinningPlacement },
        { Unreachable, 200, MoveRefusal.NoHintInTime },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_hint_that_cannot_be_given_says_whether_none_wins_or_the_search_ran_out_of_budget(string level, int positions, MoveRefusal said)
    {
        using GameWorld scene = Start(new[] { TrayTemplates.End, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.Tee }, level);
        Scenes.FindObjectOfType<UIButtonHint>()!.Budget = () => new SearchBudget(positions, long.MaxValue);
        AskForAHint(scene);

        Assert.Equal(said, Scenes.FindObjectOfType<RefusalNote>()!.Shown);
        Assert.Null(Scenes.FindObjectOfType<UIButtonHint>()!.Shown);
    }

    [Fact]
    public void The_frames_go_on_while_the_hint_searches_and_the_bulb_pulses_until_it_ends()
    {
        using GameWorld scene = Start(new[] { TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.Tee, TrayTemplates.Cross },
            OpenFieldWithTheWayInBlocked(24));
        UIButtonHint hint = Scenes.FindObjectOfType<UIButtonHint>()!;
        ImageWidget bulb = hint.Owner.FindChild("Icon")!.GetComponent<ImageWidget>()!;
        Rgba lit = bulb.Color;
        // A budget this large would take the search many seconds.
        hint.Budget = () => new SearchBudget(long.MaxValue, long.MaxValue);
        scene.Backend.PressKey(Key.H);
        scene.Step(10);

        // Ten frames have run and returned while the search goes on beside them.
        Task search = hint.Thinking!;
        Assert.False(search.IsCompleted);
        Assert.NotEqual(lit, bulb.Color);

        // Leaving the level stops the search and lights the bulb as before.
        GM.Instance.Restart();
        scene.Step();
        WaitFor(search);
        Assert.Null(hint.Thinking);
        Assert.Equal(lit, bulb.Color);
    }

    private static void AskForAHint(GameWorld scene)
    {
        scene.Backend.PressKey(Key.H);
        scene.Step();
        WaitForTheHint(scene);
    }

    /// <summary>Waits for the search the hint started, then lets the frame show its answer.</summary>
    private static void WaitForTheHint(GameWorld scene)
    {
        if (Scenes.FindObjectOfType<UIButtonHint>()!.Thinking is Task search)
        {
            WaitFor(search);
        }
        scene.Step();
    }

    // The scene runs on the test's thread: the search is waited for here, between two frames.
    private static void WaitFor(Task search) => Assert.True(((System.IAsyncResult)search).AsyncWaitHandle.WaitOne(System.TimeSpan.FromSeconds(60)));
}
