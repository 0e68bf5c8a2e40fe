/*
 * Checks the text scripts that play mouse and key events into the game, first at the parser and
 * then in a running scene. The scene tests share one path: build a GameWorld from a level text,
 * parse a script, add it to the runtime as an input injector, step frames and look at the result.
 * What arrived is noted by a recorder component in its own update, or shown by the scene that a
 * clicked button opens.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests;

public class InputScriptTests
{
    [Theory]
    [InlineData("click 10 10", "line 1")]
    [InlineData("at x click 10 10", "line 1")]
    [InlineData("at -1 click 10 10", "line 1")]
    [InlineData("# comment\n\nat 1 click 10", "line 3")]
    [InlineData("at 1 click-cell 1.5 2", "line 1")]
    [InlineData("at 1 key NoSuchKey", "line 1")]
    [InlineData("at 1 key 5", "line 1")]
    [InlineData("at 0 click 1 1\nat 1 key Enter,Space", "line 2: unknown key 'Enter,Space' (one key name a line)")]
    [InlineData("at 1 tap 3 4", "unknown event 'tap'")]
    public void A_malformed_line_is_refused_with_its_number(string script, string expected)
    {
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>Remembers where the primary button went down, and which keys.</summary>
    private sealed class PressRecorder : Component
    {
        public readonly List<Vector2> Presses = new();
        public readonly List<float> SecondaryAt = new();
        public bool EscapeSeen;

        protected internal override void OnUpdate()
        {
            if (Input.PrimaryPressed)
            {
                Presses.Add(Input.PointerPosition);
            }
            if (Input.SecondaryPressed)
            {
                SecondaryAt.Add(GameTime.UnscaledTime);
            }
            // Or-ing keeps the answer once it is true; a plain assignment would leave only what
            // the last frame saw.
            EscapeSeen |= Input.KeyPressed(Key.Escape);
        }
    }

    [Fact]
    public void Events_arrive_at_their_times_and_cell_clicks_go_through_the_camera()
    {
        using var scene = new GameWorld("3\n2\n0\n0 0 4\n9 0 0\n0 0\n2 1\n0 0 0\n0 0 0\n");
        PressRecorder recorder = new SceneObject("Recorder").AddComponent<PressRecorder>();
        // The lines are not in order of time: the right click at 0.5 stands before the cell click
        // at 0.25.
        scene.Runtime.AddInputInjector(InputScript.Parse(
            "at 0.5 rclick 1 1\n# cells are counted from the bottom left\nat 0.25 click-cell 2 1\nat 1 key escape\nat 1 click 100 200\n"));
        scene.Step(120);
        Assert.Equal(new[] { scene.CellCentreOnScreen(new Position2d(2, 1)), new Vector2(100f, 200f) }, recorder.Presses);
        // Compared after rounding to one decimal, because a press is seen at a frame's time, which
        // need not be exactly 0.5.
        Assert.Equal(0.5f, Assert.Single(recorder.SecondaryAt), 1);
        Assert.True(recorder.EscapeSeen);
    }

    [Fact]
    public void A_cell_outside_the_field_is_skipped_with_a_warning()
    {
        using var scene = new GameWorld("3\n2\n0\n0 0 4\n9 0 0\n0 0\n2 1\n0 0 0\n0 0 0\n");
        PressRecorder recorder = new SceneObject("Recorder").AddComponent<PressRecorder>();
        // Columns run from 0 to 2 and rows from 0 to 1, so the first two cells lie one step
        // outside. Both lines parse and are dropped only when played, and the third click must
        // still arrive.
        scene.Runtime.AddInputInjector(InputScript.Parse("at 0.25 click-cell 3 0\nat 0.25 click-cell 0 2\nat 0.5 click-cell 1 1\n"));
        scene.Step(60);
        Assert.Equal(new[] { scene.CellCentreOnScreen(new Position2d(1, 1)) }, recorder.Presses);
        Assert.Contains("script: cell (3, 0) lies outside the 3x2 field; skipped", scene.LogLines);
        Assert.Contains("script: cell (0, 2) lies outside the 3x2 field; skipped", scene.LogLines);
    }

    [Fact]
    public void A_scripted_click_presses_a_button()
    {
        using var scene = new GameWorld("1\n2\n0\n4\n9\n0 0\n0 1\n180\n0\n");
        scene.Runtime.LoadScene(GM.MENU_SCENE);
        scene.Step();
        ScreenRect play = Scenes.FindObject("Play")!.GetComponent<WidgetRect>()!.ScreenRect;
        // A FormattableString puts off the formatting until the culture is given; under a culture
        // with a decimal comma, 640.5 would otherwise be written as 640,5.
        FormattableString line = $"at 0.5 click {play.Center.X} {play.Center.Y}";
        scene.Runtime.AddInputInjector(InputScript.Parse(line.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        scene.Step(40);
        Assert.Equal(GM.GAME_SCENE, Scenes.ActiveSceneName);
    }
}
