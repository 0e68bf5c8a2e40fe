using System;
using System.Diagnostics;
using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// Runs this game's own `generate` command in a child process and returns the level file it writes.
/// The bot that proves a generated level plays in a scene runtime of its own, which must not share
/// the running game's static state; a process of its own keeps them apart. Only numbers go on its
/// command line, as separate arguments, with no shell between. The child ends with the game
/// (see <see cref="ChildProcess"/>).
/// </summary>
public static class GenerateProcess
{
    /// <summary>
    /// A child that has not written its level by then is stopped, and the run plays the level as
    /// generated without the bot's games: the game never waits on a child for longer.
    /// </summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    public static string Run(int runSeed, int depth) => Run(runSeed, depth, TimeLimit);

    internal static string Run(int seed, int depth, TimeSpan limit)
    {
        ProcessStartInfo start = SelfProcess.StartInfo(new[] { "generate", "--seed", Invariant(seed), "--depth", Invariant(depth) });
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // A child of its own kind: it ends with the game, however the game ends.
        using Process process = ChildProcess.Start(start);
        var error = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new InvalidOperationException($"generate --seed {seed} did not finish in {limit.TotalSeconds:0} s and was stopped");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"generate --seed {seed} failed with exit code {process.ExitCode}: {error.Result.Trim()}");
        }
        return text.Result;
    }

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
