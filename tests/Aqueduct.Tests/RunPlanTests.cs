/*
 * Checks how the game's commands and options treat files they cannot use. Each test writes a file
 * into a temporary folder of its own, or names a device, and passes the path to the check command,
 * the solve command or RunPlan.From. The commands report a bad file in their output and return 1,
 * while RunPlan.From throws, so the tests compare text in one case and exception messages in the
 * other. Reads that might block go through Watchdog.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace Aqueduct.Tests;

/// <summary>The files a run reads (the check and solve commands, --level-file, --script) are regular files of bounded size.</summary>
public sealed class RunPlanTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so the fixed file names used
    /// below never meet those of another case.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "aqueduct-files-" + Guid.NewGuid().ToString("N"));

    public RunPlanTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Each row holds the kind of file for Make, the exception's type name as the report prints it,
    /// and the message.
    /// </summary>
    public static TheoryData<string, string, string> UnfitFiles => new()
    {
        { "a directory", "IOException", "not a regular file but a directory" },
        { "a FIFO", "IOException", "not a regular file but a FIFO" },
        { "/dev/zero", "IOException", "not a regular file but a character device" },
        { "one byte over the limit", "IOException", $"the file is larger than the limit of {LevelChecker.MaxFileBytes} bytes (4 MiB)" },
        { "Latin-1 text", "InvalidCastException", "the file is not UTF-8 text" },
    };

    private string Make(string what)
    {
        string path = Path.Combine(dir, "file");
        if (NotRegularFiles.TryMake(what, path))
        {
            return path;
        }
        switch (what)
        {
            case "/dev/zero":
                // The device is used where it stands, outside the temporary folder, so Dispose
                // does not touch it.
                return "/dev/zero";
            case "one byte over the limit":
                File.WriteAllBytes(path, new byte[LevelChecker.MaxFileBytes + 1]);
                break;
            default:
                // 0xE9 is an accented e in Latin-1, but in UTF-8 it opens a sequence of three
                // bytes, and the newline after it cannot continue one.
                File.WriteAllBytes(path, new byte[] { (byte)'a', (byte)'t', 0xE9, (byte)'\n' });
                break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(UnfitFiles))]
    public void Every_reader_refuses_a_file_that_is_not_a_bounded_regular_text_file(string what, string type, string message)
    {
        // One oversized file serves all the readers only as long as both limits are equal.
        Assert.Equal(LevelChecker.MaxFileBytes, InputScript.MaxFileBytes);
        string path = Make(what);

        var output = new StringWriter();
        Assert.Equal(1, Watchdog.Within(() => LevelChecker.CheckFiles(new[] { path }, output), "check"));
        Assert.Equal($"{path}: error {type}: {message}", output.ToString().TrimEnd());

        var solved = new StringWriter();
        Assert.Equal(1, Watchdog.Within(() => SolveCommand.Run(new[] { path }, solved, new StringWriter()), "solve"));
        Assert.Equal(output.ToString(), solved.ToString());

        // Assert.Throws runs inside the watched task and hands the exception back as a value;
        // thrown out of the task, it would reach the test wrapped in an AggregateException.
        RunPlanException level = Watchdog.Within(() => Assert.Throws<RunPlanException>(
            () => RunPlan.From(new GameOptions { LevelFile = path })), "--level-file");
        Assert.StartsWith($"{path}: error {type}: ", level.Message);
        Assert.EndsWith(message, level.Message);

        // Unlike the level file's message, the script's does not name the exception type.
        UsageException script = Watchdog.Within(() => Assert.Throws<UsageException>(
            () => RunPlan.From(new GameOptions { Script = path })), "--script");
        Assert.Equal($"{path}: cannot read the script: {message}", script.Message);
    }

    /// <summary>
    /// NaN needs a case of its own because every ordering comparison with it is false, so a plain
    /// test for a time below zero would let it pass. The other rows cover infinity, a time after
    /// the run's end and cell numbers too far out.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "at NaN click 1 1", "script line 1: the time must be seconds from 0 on, not 'NaN'" },
        { "\n\nat Infinity key escape", "script line 3: the time must be seconds from 0 on, not 'Infinity'" },
        { "at 1 key escape\nat 2.5 key escape", "script line 2: at 2.5 is after the run ends (2 s)" },
        { "at 1 click-cell -2147483648 0", "script line 1: 'click-cell' takes two numbers" },
        { "at 1 click-cell 0 16384", "script line 1: 'click-cell' takes two numbers" },
        { "at 1 click NaN 0", "script line 1: 'click' takes two numbers" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_script_line_that_could_never_be_played_is_a_usage_error_with_its_number(string script, string message)
    {
        string path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, script);
        // 120 headless frames of 1/60 s: the run lasts 2 seconds.
        UsageException e = Assert.Throws<UsageException>(
            () => RunPlan.From(new GameOptions { Script = path, Headless = true, Frames = 120 }));
        Assert.StartsWith($"{path}: {message}", e.Message);
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_reads_like_one_without()
    {
        string path = Path.Combine(dir, "script.txt");
        // UTF8Encoding(true) makes WriteAllText put the mark before the first word. The event at 2
        // falls exactly on the end of the run (120 / 60 = 2) and is accepted, where 2.5 is refused
        // above.
        File.WriteAllText(path, "at 2 key escape\n", new System.Text.UTF8Encoding(true));
        Assert.NotNull(RunPlan.From(new GameOptions { Script = path, Headless = true, Frames = 120 }).Script);
    }
}
