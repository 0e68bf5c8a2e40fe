using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Solver;

/// <summary>The hint key picks, turns and places the one tray piece that still leads to a win.</summary>
[Collection("Scenes")]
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

    private static GameWorld Start(ObjectTemplate[] tray)
    {
        TextResources.Add(GameWorld.ResourceName, OnlyTheElbowWins);
        LevelSettings level = LevelList.Custom(GameWorld.ResourceName, 30f, 2f);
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
        scene.Backend.PressKey(Key.H);
        scene.Step();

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
        scene.Backend.PressKey(Key.H);
        scene.Step();

        Assert.Equal(MoveRefusal.NoWinningPlacement, Scenes.FindObjectOfType<RefusalNote>()!.Shown);
        Assert.Null(Scenes.FindObjectOfType<UISelectableGroup>()!.Selected);
        Assert.Equal(FigureType.EMPTY, Scenes.FindObjectOfType<ActiveFigure>()!.type);
    }

    [Fact]
    public void The_hint_button_gives_the_same_hint_as_the_key()
    {
        using GameWorld scene = Start(new[] { TrayTemplates.Elbow, TrayTemplates.End, TrayTemplates.End, TrayTemplates.End });
        scene.Tap(Scenes.FindObjectOfType<UIButtonHint>()!.Owner);
        ActiveFigure ghost = Scenes.FindObjectOfType<ActiveFigure>()!;
        Assert.Equal(FigureType.SINGLE_0011, ghost.type);
        Assert.Equal(new Position2d(0, 1), scene.Field.WorldToArrayPoint(ghost.Owner.WorldPosition));
        // The hint button's click, and the tray piece's click as it is picked the way a tap picks it.
        Assert.Equal(2, scene.OneShots(SM.Instance.clipButtonClick!.Name).Count());
    }
}
