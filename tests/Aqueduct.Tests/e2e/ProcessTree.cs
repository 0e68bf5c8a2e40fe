using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Runtime.InteropServices;
using Xunit;

namespace Aqueduct.Tests.E2E;

/// <summary>Linux's view of processes that are not the test's own children: who they started, whether they are gone.</summary>
public static class ProcessTree
{
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGKILL = 9;
    public const int SIGTERM = 15;
    public const int SIGCONT = 18;
    public const int SIGSTOP = 19;

    private const long SYS_pidfd_open = 434;
    private const short POLLIN = 1;

    /// <summary>The processes the given one started and that still run (its children, from every thread).</summary>
    public static int[] ChildrenOf(int pid)
    {
        var children = new List<int>();
        try
        {
            foreach (string task in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                string text = File.ReadAllText(Path.Combine(task, "children"));
                children.AddRange(text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process (or one of its threads) ended meanwhile.
        }
        return children.ToArray();
    }

    /// <summary>
    /// Waits until the process has ended (a zombie no one reaps counts as ended), without polling: a
    /// pidfd becomes readable when its process exits. True when it ended within the time.
    /// </summary>
    public static bool WaitGone(int pid, TimeSpan timeout)
    {
        int fd = (int)syscall(SYS_pidfd_open, pid, 0);
        if (fd < 0)
        {
            return Marshal.GetLastPInvokeError() == 3; // ESRCH: no such process
        }
        try
        {
            var poll = new PollFd { Fd = fd, Events = POLLIN };
            return Poll(ref poll, 1, (int)timeout.TotalMilliseconds) == 1;
        }
        finally
        {
            close(fd);
        }
    }

    public static void Signal(int pid, int signal) => Assert.Equal(0, kill(pid, signal));

    /// <summary>Kills whatever is left, so that a failed test leaves no process behind.</summary>
    public static void KillLeft(IEnumerable<int> pids)
    {
        foreach (int pid in pids)
        {
            kill(pid, SIGKILL);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern long syscall(long number, int pid, uint flags);

    [DllImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static extern int Poll(ref PollFd fds, ulong count, int timeoutMs);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

/// <summary>A test that reads Linux's /proc and waits on pidfds; skipped elsewhere, saying why.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "reads /proc and pidfds, which only Linux has";
        }
    }
}

/// <summary>A theory that reads Linux's /proc and waits on pidfds; skipped elsewhere, saying why.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "reads /proc and pidfds, which only Linux has";
        }
    }
}
