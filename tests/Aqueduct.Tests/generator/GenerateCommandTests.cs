/*
 * Checks the generate command in two stages that meet in a GenerateRequest: CommandLine.Parse
 * builds one from the arguments or throws a UsageException, and GenerateCommand.Run turns one into
 * an exit code, a level and messages on the two writers it is given. Temporary names carry a fresh
 * Guid so that runs do not collide, and tests that create files delete them in a finally block.
 * The expected file content comes from calling LevelGenerator directly with the same seed and
 * size, which relies on a seed giving the same level each time.
 */
using System;
using System.IO;
using Xunit;

namespace Aqueduct.Tests.Generator;

/// <summary>The generate command's arguments, and what it writes.</summary>
[Collection("Proofs")]
public sealed class GenerateCommandTests
{
    [Theory]
    [InlineData("", "generate needs --seed N")]
    [InlineData("--size 6x6", "generate needs --seed N")]
    [InlineData("--seed -1", "--seed wants a whole number")]
    [InlineData("--seed x", "--seed wants a whole number")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--seed 1 --size 3x9", "--size wants WIDTHxHEIGHT from 4x4 to 16x32")]
    [InlineData("--seed 1 --size 6", "--size wants WIDTHxHEIGHT")]
    [InlineData("--seed 1 --out", "--out needs a value")]
    [InlineData("--seed 1 --level 2", "unknown option '--level'")]
    [InlineData("--seed 1 --depth 0", "--depth wants a depth from 1")]
    [InlineData("--seed 1 --depth 5 --size 6x6", "--depth sets the size")]
    [InlineData("--seed 1 --jobs 0", "--jobs wants a whole number from 1")]
    public void Bad_arguments_say_what_is_wrong(string args, string message)
    {
        // Dropping empty entries matters for the first row: "generate " becomes the single
        // argument "generate", not that plus an empty one.
        string[] argv = ("generate " + args).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(argv));
        // A row may hold just part of the message, as the "--size 6" row does by stopping before
        // the limits.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_level_goes_to_the_file_or_to_standard_output()
    {
        string path = Path.Combine(Path.GetTempPath(), $"aqueduct-generated-{Guid.NewGuid():N}.txt");
        try
        {
            GenerateRequest request = CommandLine.Parse(new[] { "generate", "--seed", "7", "--size", "6x9", "--out", path }).Generate!;
            // Options left out of the arguments appear as null and DefaultJobs, and the whole
            // request is compared at once.
            Assert.Equal(new GenerateRequest(7, 6, 9, path, null, GenerateCommand.DefaultJobs), request);
            var output = new StringWriter();
            Assert.Equal(0, GenerateCommand.Run(request, output, new StringWriter()));
            Assert.Equal(LevelGenerator.Generate(7, 6, 9).FileText, File.ReadAllText(path));
            // With an out file, the output writer gets just this summary line; Trim removes the
            // line end.
            Assert.Equal($"{path}: seed 7, 6x9", output.ToString().Trim());

            var standard = new StringWriter();
            // Without an out file the level itself goes to the writer. It is compared untrimmed,
            // so a summary line or an extra line end would fail here.
            Assert.Equal(0, GenerateCommand.Run(request with { OutFile = null }, standard, new StringWriter()));
            Assert.Equal(File.ReadAllText(path), standard.ToString());
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so a failure before the write is
            // not hidden by the cleanup.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_an_error()
    {
        var error = new StringWriter();
        // The parent folder has a fresh name and is not created, so the write must fail and Run
        // must report it through exit code 1, not an exception.
        var request = new GenerateRequest(1, 6, 6, Path.Combine(Path.GetTempPath(), $"no-such-dir-{Guid.NewGuid():N}", "level.txt"));
        Assert.Equal(1, GenerateCommand.Run(request, new StringWriter(), error));
        Assert.Contains("cannot write", error.ToString());
        Assert.Contains("does not exist", error.ToString());
    }

    /// <summary>
    /// The first column picks what is put at the out path, the second is the reason that must end
    /// the error line.
    /// </summary>
    public static TheoryData<string, string> UnfitOutFiles => new()
    {
        { "a directory", "not a regular file but a directory" },
        { "a FIFO", "not a regular file but a FIFO" },
        { "/dev/full", "not a regular file but a character device" },
        { "a link to a file elsewhere", "not a regular file but a symbolic link" },
    };

    [Theory]
    [MemberData(nameof(UnfitOutFiles))]
    public void An_out_file_that_is_not_a_regular_file_is_refused_and_left_as_it_is(string what, string message)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-out-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "level.txt");
            string outside = Path.Combine(dir, "elsewhere.txt");
            File.WriteAllText(outside, "kept");
            if (what == "/dev/full")
            {
                path = "/dev/full";
            }
            else if (!NotRegularFiles.TryMake(what, path))
            {
                // TryMake returns false for the link row, which leaves the link to be made here,
                // pointing at the file that must stay unchanged.
                File.CreateSymbolicLink(path, outside);
            }
            var error = new StringWriter();
            // Opening a FIFO for writing can block until a reader appears, so the watchdog turns a
            // hang into a failure.
            int exit = Watchdog.Within(() => GenerateCommand.Run(new GenerateRequest(3, 4, 4, path), new StringWriter(), error), "generate");

            Assert.Equal(1, exit);
            Assert.Equal($"Aqueduct: cannot write {path}: {message}", error.ToString().Trim());
            // Writing through the symbolic link would have replaced this text.
            Assert.Equal("kept", File.ReadAllText(outside));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_existing_level_file_is_replaced_whole_with_no_temporary_file_left()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"aqueduct-out-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "level.txt");
            // The old content is far longer than a 4x4 level, so an overwrite that did not shorten
            // the file would leave a tail of x characters.
            File.WriteAllText(path, new string('x', 100_000));
            Assert.Equal(0, GenerateCommand.Run(new GenerateRequest(3, 4, 4, path), new StringWriter(), new StringWriter()));
            Assert.Equal(LevelGenerator.Generate(3, 4, 4).FileText, File.ReadAllText(path));
            // This lists entries of whatever name or kind, so a leftover fails even without a .tmp
            // ending.
            Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
