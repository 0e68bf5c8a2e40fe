using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Aqueduct.Platform;

/// <summary>What `generate` was asked for: the seed, the field's size and where to write.</summary>
internal sealed record GenerateRequest(int Seed, int Width, int Height, string? OutFile);

/// <summary>
/// The `generate --seed N [--size WxH] [--out FILE]` command: writes the level that the seed and
/// size give, with its settings block, to FILE or to standard output.
/// </summary>
internal static class GenerateCommand
{
    public const int DefaultWidth = 8;
    public const int DefaultHeight = 8;

    public const string Usage = "       Aqueduct generate --seed N [--size WxH] [--out FILE]   write a generated level";

    /// <summary>Reads the arguments after "generate"; throws <see cref="UsageException"/> for anything it cannot accept.</summary>
    public static GenerateRequest Parse(IReadOnlyList<string> args)
    {
        int? seed = null;
        int width = DefaultWidth, height = DefaultHeight;
        string? outFile = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is not ("--seed" or "--size" or "--out"))
            {
                throw new UsageException($"generate: unknown option '{name}'");
            }
            if (!seen.Add(name))
            {
                throw new UsageException($"generate: {name} is given more than once");
            }
            if (i + 1 >= args.Count)
            {
                throw new UsageException($"generate: {name} needs a value");
            }
            string value = args[++i];
            switch (name)
            {
                case "--seed":
                    seed = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n
                        : throw new UsageException($"generate: --seed wants a whole number from 0 to {int.MaxValue}, not '{value}'");
                    break;
                case "--size":
                    (width, height) = Size(value);
                    break;
                default:
                    outFile = value.Length > 0 ? value : throw new UsageException("generate: --out wants a file name");
                    break;
            }
        }
        return new GenerateRequest(seed ?? throw new UsageException("generate needs --seed N"), width, height, outFile);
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
        GeneratedLevel level = ProvenLevelGenerator.Generate(request.Seed, request.Width, request.Height);
        if (request.OutFile == null)
        {
            output.Write(level.FileText);
            return 0;
        }
        if (!TryWrite(request.OutFile, level.FileText, error))
        {
            return 1;
        }
        output.WriteLine($"{request.OutFile}: seed {request.Seed}, {request.Width}x{request.Height}");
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
                RegularFile.RefuseUnlessRegularOrMissing(path);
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
