using System;
using System.IO;

namespace Aqueduct.Platform;

/// <summary>
/// Keeps the number of frames run so far in a file, rewritten after every frame, so that a tool
/// that drives the window from outside can wait for the game's frames instead of guessing with
/// sleeps. The count only grows, so each write covers the one before it; nothing is allocated per frame.
/// </summary>
public sealed class FrameCountFile : IDisposable
{
    private readonly FileStream file;
    private readonly byte[] digits = new byte[20];
    private long frames;

    public FrameCountFile(string path)
    {
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        Write();
    }

    /// <summary>Counts a frame that ended and writes the new count.</summary>
    public void FrameEnded()
    {
        frames++;
        Write();
    }

    public void Dispose() => file.Dispose();

    private void Write()
    {
        int start = digits.Length;
        long n = frames;
        do
        {
            digits[--start] = (byte)('0' + n % 10);
            n /= 10;
        }
        while (n > 0);
        file.Seek(0, SeekOrigin.Begin);
        file.Write(digits, start, digits.Length - start);
        file.Flush();
    }
}
