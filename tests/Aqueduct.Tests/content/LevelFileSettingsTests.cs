/*
 * Checks the optional block of settings that may follow a level's switch lines. Most tests append
 * text to one valid level and pass it to several readers: LevelFileSettings takes the block,
 * LevelText.Parse must give the same field as without it, and LevelChecker reports a bad line. The
 * last test goes the whole way, from a file on disk through RunPlan to the level's settings.
 */
using System;
using System.IO;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Content;

/// <summary>The settings block after a level text: read by --level-file, checked by check, never read by the game's loader.</summary>
public sealed class LevelFileSettingsTests
{
    // A 3 x 2 field with a switch line, then the block.
    private const string Level =
        "3\n2\n1\n0 0 4\n9 0 8\n0 0\n2 1\n0 0 90\n0 0 90\n2 0 1 1\n";

    [Fact]
    public void The_block_gives_the_tray_and_the_timing_and_the_loader_reads_the_level_as_without_it()
    {
        // The level already ends with a newline, so the one added here makes the blank line
        // between the level and its block.
        string text = Level + "\nstart elbow straight\nwork straight tee end cross\ndelay 12.5\nstep 3\n";

        LevelFileSettings read = LevelFileSettings.Read(text);

        // The pieces keep the order in which the line names them.
        Assert.Equal(new[] { FigureType.SINGLE_0011, FigureType.SINGLE_0101 }, read.StartSet);
        Assert.Equal(new[] { FigureType.SINGLE_0101, FigureType.SINGLE_0111, FigureType.SINGLE_0001, FigureType.SINGLE_1111 }, read.WorkSet);
        Assert.Equal(12.5f, read.FlowStartDelay);
        Assert.Equal(3f, read.FlowDrawStepTime);
        FieldData data = LevelText.Parse(text, 1f);
        // The level has one switch line; a second entry would mean that the loader had taken the
        // block for more switches.
        Assert.Single(data.SwitchesSet);
        Assert.StartsWith("x: ok 3x2,", LevelChecker.Check("x", text));
        Assert.Equal(LevelFileSettings.None, LevelFileSettings.Read(Level));
    }

    [Theory]
    [InlineData("start elbow pipe", "line 12: 'pipe' is not a piece")]
    [InlineData("work", "line 12: 'work' needs at least one piece")]
    [InlineData("delay soon", "line 12: 'delay' wants seconds from 0 to 3600")]
    [InlineData("step -1", "line 12: 'step' wants seconds")]
    [InlineData("delay 5\nspeed 3", "line 13: 'speed' is not a setting")]
    public void A_line_of_the_block_that_cannot_be_read_fails_the_check(string line, string message)
    {
        string text = Level + "\n" + line + "\n";

        string verdict = LevelChecker.Check("x", text, out bool ok);

        Assert.False(ok);
        Assert.Contains("x: error level: settings " + message, verdict);
        // A bad line voids the whole block: in the last case even the valid delay of 5 is not
        // kept.
        Assert.Equal(LevelFileSettings.None, LevelFileSettings.ReadOrNone(text));
    }

    /// <summary>
    /// The first line decides whether there is a block at all. A lone "speed 3" is taken as free
    /// text and passes, while the same line after "delay 5" is an error in the test above.
    /// </summary>
    [Theory]
    [InlineData("made by hand, after the first level's example")]
    [InlineData("speed 3")]
    [InlineData("# start elbow")]
    [InlineData("\n\n3 4 5 6 7 8")]
    public void Other_text_after_the_switch_section_is_not_read(string after)
    {
        string text = Level + "\n" + after + "\n";

        Assert.StartsWith("x: ok 3x2,", LevelChecker.Check("x", text, out bool ok));
        Assert.True(ok);
        Assert.Equal(LevelFileSettings.None, LevelFileSettings.Read(text));
        Assert.Single(LevelText.Parse(text, 1f).SwitchesSet);
    }

    [Fact]
    public void A_level_file_plays_with_its_block_and_the_command_line_timing_wins()
    {
        string path = Path.Combine(Path.GetTempPath(), $"aqueduct-block-{Guid.NewGuid():N}.txt");
        try
        {
            File.WriteAllText(path, Level + "\nstart elbow\nwork tee\ndelay 40\nstep 3\n");

            LevelSettings fromFile = RunPlan.From(new GameOptions { LevelFile = path }).Setup.Levels[0];
            LevelSettings overridden = RunPlan.From(new GameOptions { LevelFile = path, FlowDelay = 9f }).Setup.Levels[0];

            Assert.Equal(new[] { TrayTemplates.Elbow }, fromFile.FigureStartSet);
            Assert.Equal(new[] { TrayTemplates.Tee }, fromFile.FigureWorkSet);
            Assert.Equal((40f, 3f), (fromFile.FlowStartDelay, fromFile.FlowDrawStepTime));
            // The option replaces only the delay, 40 by 9; the step of 3 still comes from the
            // file.
            Assert.Equal((9f, 3f), (overridden.FlowStartDelay, overridden.FlowDrawStepTime));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
