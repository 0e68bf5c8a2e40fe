using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Aqueduct.Platform;

/// <summary>
/// What `generate` was asked for: the seed, the field's size (or the endless depth, which sets the
/// size), where to write, and how many worker threads prove the candidates.
/// </summary>
internal sealed record GenerateRequest(int Seed, int Width, int Height, string? OutFile, int? Depth = null, int Jobs = 1)
{
    /// <summary>How the command names the level in its lines: "generate --seed 1 --depth 5".</summary>
    public string Name => Depth is int depth
        ? string.Format(CultureInfo.InvariantCulture, "generate --seed {0} --depth {1}", Seed, depth)
        : string.Format(CultureInfo.InvariantCulture, "generate --seed {0} --size {1}x{2}", Seed, Width, Height);
}

/// <summary>
/// The `generate --seed N [--size WxH | --depth D] [--out FILE] [--jobs J]` command: writes the
/// level that the seed and size give (or the level endless mode plays at depth D of the run with
/// seed N), proved by the bot, with its settings block, to FILE or to standard output. A proof that
/// spends its budget keeps a fallback the bot proves, and says so; failing that, the best candidate
/// the bot won at least once; with none it gives up (exit code 3) and writes nothing.
/// </summary>
internal static class GenerateCommand
{
    public const int DefaultWidth = 8;
    public const int DefaultHeight = 8;

    public const string Usage = "       Aqueduct generate --seed N [--size WxH | --depth D] [--out FILE] [--jobs J]   write a generated level";

    /// <summary>Workers by default: half the cores, so that a game beside the proof keeps its frames.</summary>
    public static int DefaultJobs => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The most worker threads a proof may ask for.</summary>
    public const int MaxJobs = 64;

    /// <summary>Reads the arguments after "generate"; throws <see cref="UsageException"/> for anything it cannot accept.</summary>
    /// <summary>What the options of one generate line have said so far.</summary>
    private sealed class Draft
    {
        public int? Seed;
        public int? Depth;
        public int Jobs = DefaultJobs;
        public (int Width, int Height)? Size;
        public string? OutFile;
    }

    private static readonly OptionParser<Draft> Parser = new("generate", new Option<Draft>[]
    {
        new("--seed", "N", "the level's seed", (d, v) => d.Seed = OptionValues.WholeNumber("--seed", v!, 0, int.MaxValue)),
        new("--size", "WxH", "the field's size", (d, v) => d.Size = Size(v!)),
        new("--depth", "D", "the level endless mode plays at depth D (sets the size)", (d, v) =>
            d.Depth = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= EndlessCode.MaxDepth ? n
                : throw new UsageException($"--depth wants a depth from 1 to {EndlessCode.MaxDepth}, not '{v}'")),
        new("--jobs", "J", "candidates proved at once", (d, v) => d.Jobs = OptionValues.WholeNumber("--jobs", v!, 1, MaxJobs)),
        new("--out", "FILE", "write the level to FILE instead of standard output", (d, v) => d.OutFile = OptionValues.FileName("--out", v!)),
    });

    public static GenerateRequest Parse(IReadOnlyList<string> args)
    {
        var draft = new Draft();
        Parser.Parse(args, draft);
        (int width, int height) = draft.Size ?? (DefaultWidth, DefaultHeight);
        if (draft.Depth is int level)
        {
            if (draft.Size != null)
            {
                throw Parser.Refuse("--depth sets the size; it cannot be used with --size");
            }
            (width, height) = LevelRule.SizeAt(level);
        }
        return new GenerateRequest(draft.Seed ?? throw new UsageException("generate needs --seed N"), width, height, draft.OutFile, draft.Depth, draft.Jobs);
    }

    public static int Run(GenerateRequest request, TextWriter output, TextWriter error)
    {
        // The bot's games log as the game does; standard output carries the level alone.
        Log.WriteToConsole = false;
        // A file that could never be written is told before the bot spends its games on the level.
        if (request.OutFile != null && !TryWrite(request.OutFile, null, error))
        {
            return 1;
        }
        Proof proof = request.Depth is int depth
            ? ProvenLevelGenerator.Prove(LevelRule.SeedAt(request.Seed, depth), request.Width, request.Height, LevelRule.AtDepth(depth), request.Jobs)
            : ProvenLevelGenerator.Prove(request.Seed, request.Width, request.Height, LevelRule.ForSize(request.Width, request.Height), request.Jobs);
        if (proof.Level is not GeneratedLevel level)
        {
            error.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: the search gave up after {1} positions", request.Name, proof.Positions));
            return 3;
        }
        if (proof.Fallback && proof.Proved)
        {
            error.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: no candidate was won on {1} of {2} seeds within the budget; kept a fallback ({3} pieces to lay), won on {4} ({5} positions)",
                request.Name, ProvenLevelGenerator.WinsNeeded, ProvenLevelGenerator.Seeds, level.WorkSet.Length, proof.Wins, proof.Positions));
        }
        else if (!proof.Proved)
        {
            error.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: no candidate was won on {1} of {2} seeds within the budget ({3} positions); kept the one won on {4}",
                request.Name, ProvenLevelGenerator.WinsNeeded, ProvenLevelGenerator.Seeds, proof.Positions, proof.Wins));
        }
        if (request.OutFile == null)
        {
            output.Write(level.FileText);
            return 0;
        }
        if (!TryWrite(request.OutFile, level.FileText, error))
        {
            return 1;
        }
        output.WriteLine(request.Depth is int d
            ? $"{request.OutFile}: seed {request.Seed}, depth {d} ({EndlessCode.Of(request.Seed, d)}), {request.Width}x{request.Height}"
            : $"{request.OutFile}: seed {request.Seed}, {request.Width}x{request.Height}");
        return 0;
    }

    /// <summary>
    /// Replaces the file as a whole (a temporary file renamed over it), or with no text only checks
    /// that it is missing or a regular file: a link, a directory, a FIFO or a device is refused.
    /// </summary>
    private static bool TryWrite(string path, string? text, TextWriter error)
    {
        try
        {
            if (text == null)
            {
                RefuseUnlessWritable(path);
            }
            else
            {
                RegularFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(text));
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Aqueduct: cannot write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The path is missing or a regular file, and its folder takes a new file (the temporary file
    /// the write renames): an empty file of a name of its own is made there and removed at once.
    /// </summary>
    private static void RefuseUnlessWritable(string path)
    {
        RegularFile.RefuseUnlessRegularOrMissing(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string probe = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    private static (int Width, int Height) Size(string value)
    {
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= LevelGenerator.MinSide && h >= LevelGenerator.MinSide && w <= LevelGenerator.MaxWidth && h <= LevelGenerator.MaxHeight)
        {
            return (w, h);
        }
        throw new UsageException($"generate: --size wants WIDTHxHEIGHT from {LevelGenerator.MinSide}x{LevelGenerator.MinSide} " +
            $"to {LevelGenerator.MaxWidth}x{LevelGenerator.MaxHeight}, not '{value}'");
    }
}
