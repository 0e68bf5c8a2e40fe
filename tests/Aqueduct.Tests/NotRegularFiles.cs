using System;
using System.IO;
using System.Runtime.InteropServices;
using Xunit;

namespace Aqueduct.Tests;

/// <summary>Puts a directory or a FIFO where a test expects a file.</summary>
internal static class NotRegularFiles
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Makes "a directory" or "a FIFO" at the path; false for any other case.</summary>
    public static bool TryMake(string what, string path)
    {
        switch (what)
        {
            case "a directory":
                Directory.CreateDirectory(path);
                return true;
            case "a FIFO":
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
                return true;
            default:
                return false;
        }
    }
}
