using System;
using System.Diagnostics;
using System.IO;
using System.Threading;

namespace Aqueduct.Platform;

/// <summary>
/// An advisory lock that every running copy of the game takes before it reads and rewrites a file
/// in a folder: a lock file opened with no sharing. On Windows the open itself is exclusive; on
/// Linux and macOS the runtime places an exclusive flock on it, which the other copies' opens
/// respect. The lock file is left in place (removing it would let two copies lock two different
/// files) and holds nothing. The lock ends when it is disposed or the process ends, however it ends.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly FileStream stream;

    private FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Waits for the lock, trying again every few milliseconds. Throws an <see cref="IOException"/>
    /// when it is still held by another after <paramref name="timeout"/>, or when the lock file
    /// cannot be made (a read-only folder throws <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static FolderLock Take(string lockPath, TimeSpan timeout)
    {
        // A FIFO or a link planted under the lock's name is refused rather than opened (a FIFO blocks).
        RegularFile.RefuseUnlessRegularOrMissing(lockPath);
        var clock = Stopwatch.StartNew();
        int pause = 1;
        while (true)
        {
            try
            {
                return new FolderLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException e) when (IsHeld(e) && clock.Elapsed < timeout)
            {
                // Held by another copy: wait a little, a little longer each time, never long.
                Thread.Sleep(Random.Shared.Next(pause, pause * 2 + 1));
                pause = Math.Min(pause * 2, 20);
            }
            catch (IOException e) when (IsHeld(e))
            {
                throw new IOException($"the lock {lockPath} is still held by another copy after {timeout.TotalSeconds:0.#} s", e);
            }
        }
    }

    /// <summary>
    /// Another holds the lock: a sharing or lock violation on Windows, EWOULDBLOCK from flock on
    /// Linux (11) and macOS (35). Any other failure (no space, a name too long) is no wait's business.
    /// </summary>
    private static bool IsHeld(IOException e) =>
        e.GetType() == typeof(IOException)
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose() => stream.Dispose();
}
