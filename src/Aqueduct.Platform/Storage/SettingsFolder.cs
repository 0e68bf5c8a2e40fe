using System;
using System.IO;
using System.Threading;

namespace Aqueduct.Platform;

/// <summary>
/// Where the settings file lives on each system: <c>$AQUEDUCT_CONFIG_DIR</c> everywhere when it is
/// set; else <c>%APPDATA%\Aqueduct</c> on Windows, <c>~/Library/Application Support/Aqueduct</c> on
/// macOS, and <c>$XDG_CONFIG_HOME/aqueduct</c> (else <c>~/.config/aqueduct</c>) on Linux and the BSDs.
/// A flow of work may name a folder of its own ahead of all of them (<see cref="UseInThisFlow"/>).
/// </summary>
public static class SettingsFolder
{
    public const string Variable = "AQUEDUCT_CONFIG_DIR";

    private static readonly AsyncLocal<string?> FlowFolder = new();

    /// <summary>The folder for this run: the flow's own where one is named, else from the environment.</summary>
    public static string Current() => FlowFolder.Value
        ?? For(DesktopSystems.Current, Environment.GetEnvironmentVariable, f => Environment.GetFolderPath(f));

    /// <summary>
    /// Until the returned scope is disposed, this flow of work (its thread, and the tasks and threads
    /// it starts) keeps its settings in <paramref name="folder"/>; none goes back to the environment's.
    /// Runs side by side in one process (tests) each keep a folder of their own this way.
    /// </summary>
    public static IDisposable UseInThisFlow(string? folder)
    {
        var scope = new FlowScope(FlowFolder.Value);
        FlowFolder.Value = folder;
        return scope;
    }

    /// <param name="variable">Reads an environment variable (none when unset).</param>
    /// <param name="folder">The system's own folder of that kind for this user.</param>
    internal static string For(DesktopSystem system, Func<string, string?> variable, Func<Environment.SpecialFolder, string> folder)
    {
        string? own = variable(Variable);
        if (!string.IsNullOrEmpty(own))
        {
            return own;
        }
        string home = folder(Environment.SpecialFolder.UserProfile);
        switch (system)
        {
            case DesktopSystem.Windows:
                return Path.Combine(folder(Environment.SpecialFolder.ApplicationData), "Aqueduct");
            case DesktopSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Aqueduct");
            default:
                // The XDG rules ignore a relative XDG_CONFIG_HOME (a blank, "~", "config"): it would
                // make the folder depend on where the game was started from.
                string? xdg = variable("XDG_CONFIG_HOME");
                string config = xdg != null && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".config");
                return Path.Combine(config, "aqueduct");
        }
    }

    private sealed class FlowScope : IDisposable
    {
        private readonly string? previous;

        public FlowScope(string? previous)
        {
            this.previous = previous;
        }

        public void Dispose() => FlowFolder.Value = previous;
    }
}
