using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

/// <summary>How this game starts itself again as another process, whether it runs as its own executable or as `dotnet Aqueduct.dll`.</summary>
public static class SelfProcess
{
    /// <summary>A start of this game with these arguments, each passed as it is, with no shell between.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is not known");
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            // Run as `dotnet Aqueduct.dll`: the host needs the game's assembly first. Its path is
            // taken from the game's folder: a single-file build leaves Assembly.Location empty.
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(SelfProcess).Assembly.GetName().Name + ".dll"));
        }
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
