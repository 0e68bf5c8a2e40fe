using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;

namespace Aqueduct.Platform;

/// <summary>
/// Starts child processes that end with this one, however it ends. Each child is told who its
/// parent is (<see cref="ParentVariable"/>) and calls <see cref="ParentWatch.Start"/> first thing:
/// on Linux it asks the kernel for SIGKILL when its parent dies, on macOS it watches its parent.
/// On Windows every child is put in a job object that kills its processes when this process's
/// handle to it closes, which the system does at any exit. A normal quit, or an exception that
/// ends the run, stops the children at once (<see cref="StopAll"/>).
/// </summary>
public static class ChildProcess
{
    /// <summary>The parent's process id, set in every child's environment.</summary>
    public const string ParentVariable = "AQUEDUCT_PARENT_PID";

    private static readonly List<Process> Running = new();
    private static readonly BlockingCollection<(ProcessStartInfo Info, TaskCompletionSource<Process> Started)> Starts = new();
    private static readonly Lazy<Thread> Starter = new(StartStarter);
    private static readonly Lazy<IntPtr> Job = new(WindowsJob.Create);

    static ChildProcess()
    {
        // An exception that ends the run, or an exit from anywhere, stops the children too.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => StopAll();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
    }

    /// <summary>Starts the child; throws as <see cref="Process.Start(ProcessStartInfo)"/> does.</summary>
    public static Process Start(ProcessStartInfo info)
    {
        info.Environment[ParentVariable] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Process process = OperatingSystem.IsLinux() ? StartOnStarterThread(info) : StartHere(info);
        if (OperatingSystem.IsWindows())
        {
            WindowsJob.Assign(Job.Value, process);
        }
        lock (Running)
        {
            Running.RemoveAll(p => HasExited(p));
            Running.Add(process);
        }
        return process;
    }

    /// <summary>Kills every child still running, with anything it started.</summary>
    public static void StopAll()
    {
        Process[] all;
        lock (Running)
        {
            all = Running.ToArray();
            Running.Clear();
        }
        foreach (Process p in all)
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // Already ended, or disposed by its owner.
            }
        }
    }

    private static bool HasExited(Process p)
    {
        try
        {
            return p.HasExited;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private static Process StartHere(ProcessStartInfo info) =>
        Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} could not be started");

    /// <summary>
    /// On Linux the parent-death signal follows the thread that forked the child, not the process: a
    /// worker thread that ends would take the child with it. Every child is therefore started from
    /// one thread that lasts as long as the process.
    /// </summary>
    private static Process StartOnStarterThread(ProcessStartInfo info)
    {
        _ = Starter.Value;
        var started = new TaskCompletionSource<Process>(TaskCreationOptions.RunContinuationsAsynchronously);
        Starts.Add((info, started));
        return started.Task.GetAwaiter().GetResult();
    }

    private static Thread StartStarter()
    {
        var thread = new Thread(() =>
        {
            foreach ((ProcessStartInfo info, TaskCompletionSource<Process> started) in Starts.GetConsumingEnumerable())
            {
                try
                {
                    started.SetResult(StartHere(info));
                }
                catch (Exception e)
                {
                    started.SetException(e);
                }
            }
        })
        {
            IsBackground = true,
            Name = "child process starter",
        };
        thread.Start();
        return thread;
    }

    /// <summary>A job object whose processes the system kills when its last handle closes.</summary>
    private static class WindowsJob
    {
        private const int JobObjectExtendedLimitInformation = 9;
        private const uint JOB_OBJECT_LIMIT_KILL_ON_JOB_CLOSE = 0x2000;

        public static IntPtr Create()
        {
            IntPtr job = CreateJobObjectW(IntPtr.Zero, null);
            if (job == IntPtr.Zero)
            {
                throw new Win32Exception(Marshal.GetLastPInvokeError());
            }
            var limits = new JobObjectExtendedLimits { LimitFlags = JOB_OBJECT_LIMIT_KILL_ON_JOB_CLOSE };
            if (!SetInformationJobObject(job, JobObjectExtendedLimitInformation, ref limits, (uint)Marshal.SizeOf<JobObjectExtendedLimits>()))
            {
                throw new Win32Exception(Marshal.GetLastPInvokeError());
            }
            // The handle is never closed: the system closes it when this process ends, and the
            // children go with it.
            return job;
        }

        public static void Assign(IntPtr job, Process process)
        {
            if (!AssignProcessToJobObject(job, process.Handle))
            {
                int error = Marshal.GetLastPInvokeError();
                process.Kill(entireProcessTree: true);
                throw new Win32Exception(error);
            }
        }

        [DllImport("kernel32", SetLastError = true, CharSet = CharSet.Unicode)]
        private static extern IntPtr CreateJobObjectW(IntPtr attributes, string? name);

        [DllImport("kernel32", SetLastError = true)]
        private static extern bool SetInformationJobObject(IntPtr job, int infoClass, ref JobObjectExtendedLimits info, uint length);

        [DllImport("kernel32", SetLastError = true)]
        private static extern bool AssignProcessToJobObject(IntPtr job, IntPtr process);

        /// <summary>JOBOBJECT_EXTENDED_LIMIT_INFORMATION: the basic limits, the I/O counters, four sizes.</summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct JobObjectExtendedLimits
        {
            public long PerProcessUserTimeLimit;
            public long PerJobUserTimeLimit;
            public uint LimitFlags;
            public UIntPtr MinimumWorkingSetSize;
            public UIntPtr MaximumWorkingSetSize;
            public uint ActiveProcessLimit;
            public UIntPtr Affinity;
            public uint PriorityClass;
            public uint SchedulingClass;
            public ulong ReadOperationCount;
            public ulong WriteOperationCount;
            public ulong OtherOperationCount;
            public ulong ReadTransferCount;
            public ulong WriteTransferCount;
            public ulong OtherTransferCount;
            public UIntPtr ProcessMemoryLimit;
            public UIntPtr JobMemoryLimit;
            public UIntPtr PeakProcessMemoryUsed;
            public UIntPtr PeakJobMemoryUsed;
        }
    }
}
