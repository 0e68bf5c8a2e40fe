using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;

/// <summary>
/// Runs this game's own `generate` command in a child process and returns the level file it writes.
/// The bot that proves a generated level plays in a scene runtime of its own, which must not share
/// the running game's static state; a process of its own keeps them apart. Only numbers go on its
/// command line, as separate arguments, with no shell between.
/// </summary>
public static class GenerateProcess
{
    public static string Run(int seed, int width, int height)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is not known");
        var start = new ProcessStartInfo(self)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            // Run as `dotnet Aqueduct.dll`: the host needs the game's assembly first.
            start.ArgumentList.Add(typeof(GenerateProcess).Assembly.Location);
        }
        foreach (string arg in new[] { "generate", "--seed", Invariant(seed), "--size", $"{Invariant(width)}x{Invariant(height)}" })
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("generate could not be started");
        var error = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"generate --seed {seed} failed with exit code {process.ExitCode}: {error.Result.Trim()}");
        }
        return text;
    }

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
