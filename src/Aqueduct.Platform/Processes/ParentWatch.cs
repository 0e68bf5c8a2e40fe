using System;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Threading;

namespace Aqueduct.Platform;

/// <summary>
/// The child's side of <see cref="ChildProcess"/>: a process started by it ends when its parent
/// does. On Linux the kernel sends SIGKILL when the parent dies; since the parent may have died
/// before that was asked for, the child then checks that its parent is still the one that started
/// it. On macOS a thread watches the parent. On Windows the parent's job object does the work.
/// </summary>
public static class ParentWatch
{
    private const int PR_SET_PDEATHSIG = 1;
    private const int SIGKILL = 9;
    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>Does nothing in a process that no <see cref="ChildProcess"/> started.</summary>
    public static void Start()
    {
        string? parent = Environment.GetEnvironmentVariable(ChildProcess.ParentVariable);
        if (parent == null || !int.TryParse(parent, NumberStyles.None, CultureInfo.InvariantCulture, out int parentId))
        {
            return;
        }
        // Children of this process have a parent of their own.
        Environment.SetEnvironmentVariable(ChildProcess.ParentVariable, null);
        if (OperatingSystem.IsLinux())
        {
            prctl(PR_SET_PDEATHSIG, SIGKILL, 0, 0, 0);
            EndUnlessParentIs(parentId);
        }
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            EndUnlessParentIs(parentId);
            var watch = new Thread(() =>
            {
                while (true)
                {
                    Thread.Sleep(WatchInterval);
                    EndUnlessParentIs(parentId);
                }
            })
            {
                IsBackground = true,
                Name = "parent watch",
            };
            watch.Start();
        }
    }

    /// <summary>An orphan is adopted by another process (init, or a reaper): its parent id changes.</summary>
    private static void EndUnlessParentIs(int parentId)
    {
        if (getppid() != parentId)
        {
            _exit(1);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);

    [DllImport("libc")]
    private static extern int getppid();

    [DllImport("libc")]
    private static extern void _exit(int status);
}
