using System.Threading.Tasks;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Screens;

/// <summary>The hint asked for while the opening tray is still filling waits for the tray's last piece.</summary>
[Collection("Scenes")]
public class HintWhileTheTrayFillsTests
{
    // The source at the bottom left opens up into (0, 1); the final end piece at the right of the top
    // row opens left. Only an elbow at (0, 1) leads to a win.
    private const string OnlyTheElbowWins =
        "3\n2\n0\n" +
        "0 0 4\n9 0 0\n" +
        "0 0\n2 1\n" +
        "0 0 90\n0 0 0\n";

    [Fact]
    public void A_hint_asked_for_before_the_winning_piece_has_come_into_the_tray_shows_it_once_it_has()
    {
        TextResources.Add(GameWorld.ResourceName, OnlyTheElbowWins);
        LevelSettings level = LevelList.Custom(GameWorld.ResourceName, 30f, 2f);
        // The tray fills a piece every half second: the elbow comes last, at 2 s.
        level.FigureStartSet = new[] { TrayTemplates.End, TrayTemplates.End, TrayTemplates.End, TrayTemplates.Elbow };
        level.FigureWorkSet = new[] { TrayTemplates.Straight };
        using var scene = new GameWorld(new GameSetup(new[] { level }), GameScenes.GameIndex);
        scene.StepUntil(() => scene.TrayElements.Count == 1);
        UIButtonHint hint = Scenes.FindObjectOfType<UIButtonHint>()!;
        RefusalNote note = Scenes.FindObjectOfType<RefusalNote>()!;

        scene.Tap(hint.Owner);
        scene.StepUntil(() => scene.TrayElements.Count == UILayoutStackController.InitialCount);
        // Not a word that the level is lost while pieces were still coming.
        Assert.Equal(MoveRefusal.None, note.Shown);
        scene.Step();
        if (hint.Thinking is Task search)
        {
            Assert.True(((System.IAsyncResult)search).AsyncWaitHandle.WaitOne(System.TimeSpan.FromSeconds(60)));
        }
        scene.Step();

        Assert.Equal(MoveRefusal.None, note.Shown);
        ActiveFigure ghost = scene.Ghost;
        Assert.Equal(FigureType.SINGLE_0011, ghost.type);
        Assert.Equal(new Position2d(0, 1), scene.Field.WorldToArrayPoint(ghost.Owner.WorldPosition));
    }
}
