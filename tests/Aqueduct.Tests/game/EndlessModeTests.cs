using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading;
using Aqueduct.Platform;
using Aqueduct.Tests.GameControl;
using Xunit;

namespace Aqueduct.Tests.Game;

/// <summary>
/// Endless mode in the shipped scenes, from the menu button on: generated levels that grow, the
/// level's code on screen, and the best depth stored under its own key while the level progress stays as it was.
/// </summary>
public sealed class EndlessModeTests
{
    private const int RunSeed = 42;

    [Fact]
    public void The_menu_button_plays_generated_levels_deeper_and_deeper_and_stores_only_the_best_depth()
    {
        // The levels are made here, as `generate` makes them before the bot's games (which the solver's
        // tests cover); the first waits until the test has looked at the menu meanwhile.
        using var gate = new ManualResetEventSlim();
        GameSetup setup = GameSetup.Default() with { Seed = RunSeed, Endless = EndlessLevels.Maker((run, depth) => Made(gate, run, depth)) };
        using var game = new GameWorld(setup, GameScenes.MenuIndex);
        game.Step(2);

        game.Tap(ButtonLabelled("Endless"));
        game.Step();
        Assert.NotNull(ButtonLabelled(UIButtonEndless.PreparingText, required: false));
        // While the level is made, the other ways into a level are greyed and take no click; Quit stays.
        foreach (string text in new[] { UIButtonContinue.PREFIX + "Level 01", "New game", "Levels" })
        {
            Assert.False(ButtonLabelled(text).GetComponent<ButtonWidget>()!.Interactable, text);
        }
        Assert.True(ButtonLabelled("Quit").GetComponent<ButtonWidget>()!.Interactable);
        game.Tap(ButtonLabelled("New game"));
        game.Step(3);
        Assert.Equal(GM.MENU_SCENE, Scenes.ActiveSceneName);

        // The level is made on a worker thread: frames went on while it was made.
        gate.Set();
        WaitForTheFirstLevel(game);

        Assert.Equal(GM.GAME_SCENE, Scenes.ActiveSceneName);
        AssertPlaying(depth: 1, best: 0);
        // The banner names the level as its panel does.
        game.StepUntil(() => game.BannerPanel.ActiveSelf);
        Assert.Equal("ENDLESS 1", game.BannerText);

        // A loss plays the same level again.
        EventsManager.Instance.OnGameOver(false);
        game.StepUntil(() => ButtonLabelled(VerdictDetails.RETRY_TEXT, required: false) != null);
        game.Tap(ButtonLabelled(VerdictDetails.RETRY_TEXT));
        game.Step(2);
        AssertPlaying(depth: 1, best: 0);

        EventsManager.Instance.OnGameOver(true);
        Assert.Equal(1, StoredSettings.Current.GetInt(EndlessRecord.KEY_ENDLESS_DEPTH));
        game.StepUntil(() => ButtonLabelled(VerdictDetails.NEXT_TEXT, required: false) != null);
        game.Tap(ButtonLabelled(VerdictDetails.NEXT_TEXT));
        game.Step(2);

        AssertPlaying(depth: 2, best: 1);
        Assert.False(StoredSettings.Current.HasKey(PreferenceManager.KEY_MAXLEVEL));

        // Back in the menu, a new game plays the shipped levels from the first.
        GM.Instance.ExitToMainMenu();
        game.Step(2);
        Assert.Null(GM.Instance.Endless);
        game.Tap(ButtonLabelled("New game"));
        game.Step(2);
        Assert.Equal("levels/level01.txt", GM.Instance.CurrentLevel.ResourceName);
        Assert.False(game.Widget("RightPanel/EndlessInfo").ActiveInHierarchy);
    }

    [Fact]
    public void A_level_code_on_the_command_line_plays_that_level_of_its_run_and_goes_on_deeper()
    {
        GameOptions options = CommandLine.Parse(new[] { "--level-code", EndlessCode.Of(RunSeed, 7).ToLowerInvariant() });
        RunPlan plan = RunPlan.From(options);
        GameSetup setup = plan.Setup with { Endless = EndlessLevels.Maker((run, depth) => LevelGenerator.AtDepth(run, depth).FileText) };
        using var game = new GameWorld(setup, plan.StartScene);
        game.Step();
        WaitForTheFirstLevel(game);
        AssertPlaying(depth: 7, best: 0);

        // A replayed level is no climb: winning it leaves the best depth as it was.
        EventsManager.Instance.OnGameOver(true);
        Assert.False(StoredSettings.Current.HasKey(EndlessRecord.KEY_ENDLESS_DEPTH));
        GM.Instance.StartNextLevel();
        game.Step(2);
        AssertPlaying(depth: 8, best: 0);
    }

    /// <summary>The level text of a depth, once the gate is open.</summary>
    private static string Made(ManualResetEventSlim gate, int run, int depth)
    {
        Assert.True(gate.Wait(TimeSpan.FromSeconds(30)), "the test never opened the gate");
        return LevelGenerator.AtDepth(run, depth).FileText;
    }

    /// <summary>Waits (with a time limit) for the run the menu prepares to have its first level, and steps into it.</summary>
    private static void WaitForTheFirstLevel(GameWorld game)
    {
        // Once made, the level starts at the next frame and the menu (and its button) is gone.
        if (Scenes.FindObjectOfType<UIButtonEndless>()?.Preparing is EndlessRun run)
        {
            Assert.True(run.WhenReady.Wait(TimeSpan.FromSeconds(30)), "the first level was not made in 30 s");
        }
        game.StepUntil(() => Scenes.ActiveSceneName == GM.GAME_SCENE, 10);
        game.Step(2);
    }

    [Theory]
    [InlineData("--level-code 12-5", "--level-code wants a level code")]
    [InlineData("--level-code CODE --level 2", "cannot be used together")]
    public void A_level_code_that_names_no_level_is_refused(string line, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Replace("CODE", EndlessCode.Of(1, 5)).Split(' ')));
        Assert.Contains(message, e.Message);
    }

    internal static void AssertPlaying(int depth, int best, int runSeed = RunSeed)
    {
        EndlessRun run = GM.Instance.Endless!;
        Assert.Equal(depth, run.Depth);
        (int width, int height) = LevelRule.SizeAt(depth);
        Field field = Scenes.FindObjectOfType<Field>()!;
        Assert.Equal((width, height), (field.ArrayWidth, field.ArrayHeight));
        // The level on the field is the one generate writes for the run's seed and the depth, which
        // the code on screen names.
        Assert.Equal(LevelGenerator.AtDepth(runSeed, depth).FileText, TextResources.Load(GM.Instance.CurrentLevel.ResourceName)!.Text);
        string info = Scenes.FindObject("UI")!.FindChild("RightPanel/EndlessInfo")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal($"Best {best}, code {EndlessCode.Of(runSeed, depth)}", info);
        Assert.Equal($"Endless {depth}", Scenes.FindObject("UI")!.FindChild("RightPanel/LevelTitle")!.GetComponent<TextLabel>()!.Text);
    }

    private static SceneObject ButtonLabelled(string text, bool required = true)
    {
        var labels = new List<TextLabel>();
        Scenes.FindObjectsOfType(labels);
        SceneObject? button = labels.FirstOrDefault(l => l.Text == text)?.Owner.GetComponentInParent<ButtonWidget>()?.Owner;
        return button ?? (required ? throw new InvalidOperationException($"no button '{text}'") : null!);
    }

    public static TheoryData<string?, int, int> StoredFiles => new()
    {
        { null, 0, 0 },
        { "{\"MAXLEVEL\": 4}", 0, 4 },
        { "{\"ENDLESSDEPTH\": -3}", 0, 0 },
        { "not a settings file", 0, 0 },
        { "{\"ENDLESSDEPTH\": 7, \"MAXLEVEL\": 2}", 7, 2 },
        { "{\"MAXLEVEL\": 6, \"ENDLESSDEPTH\": 99999999999}", 0, 6 },
        { "{\"MAXLEVEL\": 6, \"ENDLESSDEPTH\": -1e309}", 0, 6 },
        { "{\"ENDLESSDEPTH\": \"deep\", \"MAXLEVEL\": 6}", 0, 6 },
        { "{\"MAXLEVEL\": 6, \"ENDLESSDEPTH\": 2.5}", 0, 6 },
        { "{\"MAXLEVEL\": 6, \"ENDLESSDEPTH\": null}", 0, 6 },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void A_missing_or_damaged_best_depth_reads_as_0_and_is_only_ever_raised(string? file, int best, int stored)
    {
        using var settings = new TempSettingsDir();
        if (file != null)
        {
            File.WriteAllText(Path.Combine(settings.Path, StoredSettings.FileName), file);
        }

        int progress = StoredSettings.Current.GetInt(PreferenceManager.KEY_MAXLEVEL);

        Assert.Equal(stored, progress);
        Assert.Equal(stored, StoredSettings.Load(settings.Path).GetInt(PreferenceManager.KEY_MAXLEVEL));
        Assert.Equal(best, EndlessRecord.Best);
        EndlessRecord.Raise(5);
        Assert.Equal(Math.Max(best, 5), EndlessRecord.Best);
        EndlessRecord.Raise(1);
        Assert.Equal(Math.Max(best, 5), EndlessRecord.Best);
        Assert.Equal(progress, StoredSettings.Current.GetInt(PreferenceManager.KEY_MAXLEVEL));
    }
}
