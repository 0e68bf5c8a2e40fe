using System;
using System.IO;
using Aqueduct.Platform;

namespace Aqueduct.Bench;

/// <summary>
/// Points the game's settings at a fresh temporary folder for the length of a benchmark, so that a
/// measured run never reads or writes the player's progress; <see cref="Dispose"/> puts it back.
/// </summary>
internal sealed class ScratchSettings : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aqueduct-bench-" + Guid.NewGuid().ToString("N"));
    private readonly string? previous = Environment.GetEnvironmentVariable(StoredSettings.DirectoryVariable);

    public ScratchSettings()
    {
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, folder);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(StoredSettings.DirectoryVariable, previous);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }
}
