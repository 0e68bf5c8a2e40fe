using System;
using System.IO;
using Aqueduct.Platform;

namespace Aqueduct.Tests;

/// <summary>
/// Points the stored settings of this test's flow of work at a fresh temporary folder; dispose
/// restores the old folder and removes this one. Every test that runs the game or the settings uses
/// one; tests side by side each have their own.
/// </summary>
public sealed class TempSettingsDir : IDisposable
{
    private readonly IDisposable scope;

    public TempSettingsDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "aqueduct-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        scope = SettingsFolder.UseInThisFlow(Path);
        StoredSettings.ResetCurrent();
    }

    public string Path { get; }

    public string SettingsFile => System.IO.Path.Combine(Path, StoredSettings.FileName);

    /// <summary>Writes an integer setting as an earlier run would have left it.</summary>
    public void Store(string key, int value)
    {
        StoredSettings s = StoredSettings.Load(Path);
        s.SetInt(key, value);
        s.Save();
        StoredSettings.ResetCurrent();
    }

    /// <summary>A setting as the file on disk has it now.</summary>
    public int Stored(string key, int absent = -1) => StoredSettings.Load(Path).GetInt(key, absent);

    public void Dispose()
    {
        scope.Dispose();
        StoredSettings.ResetCurrent();
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
