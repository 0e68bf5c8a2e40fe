using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.Content;

/// <summary>
/// The whole game as a player meets it, on the headless backend with taps at screen pixels only:
/// the first level is won by picking pieces in the tray, turning them and laying them, and the
/// victory panel leads to the next level, which is then unlocked for good.
/// </summary>
public class PlaythroughTests : IDisposable
{
    private readonly GameWorld game = new(GameSetup.Default(), GameScenes.MenuIndex);

    public PlaythroughTests() => game.Step(2);
    // The first level's path: along the bottom row from the source, up the right column to the destination.
    public static IEnumerable<object[]> FirstLevelMoves() => new[]
    {
        new object[] { new[] { (2, 0, FigureType.SINGLE_0101, 90), (3, 0, FigureType.SINGLE_0101, 90), (4, 0, FigureType.SINGLE_0101, 90),
            (5, 0, FigureType.SINGLE_0011, 90), (5, 1, FigureType.SINGLE_0101, 0), (5, 2, FigureType.SINGLE_0101, 0) } },
    };

    [Theory]
    [MemberData(nameof(FirstLevelMoves))]
    public void The_first_level_is_won_by_taps_and_the_next_is_unlocked((int X, int Y, FigureType Kind, int Rotation)[] moves)
    {
        PlayToTheVictoryPanel(moves);
        string settingsFile = StoredSettings.Current.FilePath;
        DateTime written = File.GetLastWriteTimeUtc(settingsFile);
        Tap(Widget(VerdictDetails.NEXT_TEXT)!);
        Step(2);

        Assert.Equal(1, GM.Instance.CurrentLevelNum);
        Assert.Equal(GM.GAME_SCENE, Scenes.ActiveSceneName);
        // The unlock was stored at the victory; going on writes nothing more.
        Assert.Equal(written, File.GetLastWriteTimeUtc(settingsFile));
        // A new run reads the unlocked level back from the settings file.
        game.NextRun();
        Assert.Equal(1, StoredSettings.Current.GetInt(PreferenceManager.KEY_MAXLEVEL));
    }

    [Theory]
    [MemberData(nameof(FirstLevelMoves))]
    public void A_win_is_kept_when_the_game_ends_on_the_victory_panel((int X, int Y, FigureType Kind, int Rotation)[] moves)
    {
        PlayToTheVictoryPanel(moves);
        // The player closes the window here, without tapping OK: a new store finds the next level unlocked.
        Assert.Equal(1, StoredSettings.Load(StoredSettings.DefaultDirectory()).GetInt(PreferenceManager.KEY_MAXLEVEL));
    }

    /// <summary>Starts a new game from the menu and lays the moves by taps until the victory panel shows.</summary>
    private void PlayToTheVictoryPanel((int X, int Y, FigureType Kind, int Rotation)[] moves)
    {
        Tap(Widget("New game")!);
        Step(2);
        Assert.Equal(GM.GAME_SCENE, Scenes.ActiveSceneName);
        // The tray refills at random once its opening pieces are used: a fixed seed keeps the run repeatable.
        Scenes.FindObjectOfType<ElementsPool>()!.Random = new Random(7);
        Step(150);

        foreach ((int x, int y, FigureType kind, int rotation) in moves)
        {
            PickAndTurn(kind, rotation);
            LayAt(new Position2d(x, y));
            Assert.Equal(kind, Field.GetType(new Position2d(x, y)));
        }

        Assert.Contains("Complete TREE!", Log.Captured);
        // The countdown may still be running; once the water runs, the segment being drawn finishes at
        // its own pace and the rest of the way is drawn a step a frame.
        StepUntil(() => game.WaterLines().Count > 0);
        float running = GameTime.Time;
        float sectionTime = Math.Max(WaterFlow.DEFAULT_SECTIONDRAWTIME, GM.Instance.CurrentLevel.FlowDrawStepTime);
        StepUntil(() => game.Verdict == LevelVerdict.Victory);
        Assert.True(GameTime.Time - running < sectionTime + 0.5f, "the completed network made the water run at once");
        StepUntil(() => Widget(VerdictDetails.NEXT_TEXT) != null);
        Assert.Equal("VICTORY!", Scenes.FindObject("UI")!.FindChild("GameOver/Panel/Title")!.GetComponent<TextLabel>()!.Text);
        // Six pieces laid; the water ran along the bottom row and up the right column: nine cells.
        Assert.StartsWith("6 pieces laid, water path 9 cells, time ", Scenes.FindObject("UI")!.FindChild("GameOver/Panel/Reason")!.GetComponent<TextLabel>()!.Text);
    }

    private Field Field => Scenes.FindObjectOfType<Field>()!;

    /// <summary>Taps the tray element of that kind (the first one found), then taps it again until the ghost has the turn.</summary>
    private void PickAndTurn(FigureType kind, int rotation)
    {
        List<SceneObject> tray = Scenes.FindObject("UI")!.FindChild("BottomPanel/Tray")!.Children.ToList();
        SceneObject element = tray.FirstOrDefault(e => e.GetComponent<FigureParams>()!.figureType == kind)
            ?? throw new InvalidOperationException($"no {kind} in the tray: {string.Join(", ", tray.Select(e => e.GetComponent<FigureParams>()!.figureType))}");
        ActiveFigure ghost = Scenes.FindObjectOfType<ActiveFigure>()!;
        if (!element.GetComponent<UISelectable>()!.isSelected)
        {
            Tap(element);
        }
        Assert.Equal(kind, ghost.type);
        int[,] wanted = Assets.Scripts.Utils.Array.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation);
        for (int taps = 0; !SameBlock(Assets.Scripts.Utils.Array.Rotate(FigureTypeArray.ArrayOfType(kind)!, ghost.rotation), wanted); taps++)
        {
            Assert.True(taps < 4, $"{kind} never reaches the turn {rotation}");
            Tap(element);
        }
    }

    /// <summary>Taps the cell; if the ghost was elsewhere, the first tap moves it there and a second lays.</summary>
    private void LayAt(Position2d cell)
    {
        Vector2 screen = OrthoCamera.Main!.WorldToScreen(Field.ArrayToWorldPoint(cell));
        if (Field.GetType(cell) == FigureType.EMPTY)
        {
            TapAt(screen);
        }
        if (Field.GetType(cell) == FigureType.EMPTY)
        {
            TapAt(screen);
        }
        // The camera glides after a change; let it settle before the next tap is aimed.
        Step(90);
    }

    private static bool SameBlock(int[,] a, int[,] b) =>
        Enumerable.Range(0, 9).All(i => a[i / 3, i % 3] == b[i / 3, i % 3]);

    private static SceneObject? Widget(string label)
    {
        var labels = new List<TextLabel>();
        Scenes.FindObjectsOfType(labels);
        TextLabel? found = labels.FirstOrDefault(l => l.Text == label);
        return found?.Owner.GetComponentInParent<ButtonWidget>()?.Owner;
    }

    private void Tap(SceneObject widget) => game.Tap(widget);

    private void TapAt(Vector2 screen) => game.TapAt(screen);

    private void Step(int frames = 1) => game.Step(frames);

    private int StepUntil(Func<bool> condition) => game.StepUntil(condition, 3000);

    public void Dispose() => game.Dispose();
}
