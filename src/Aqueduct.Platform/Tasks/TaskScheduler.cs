using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Aqueduct.Platform;

/// <summary>Runs the timed tasks of one runtime, in the order they were started.</summary>
internal sealed class TaskScheduler
{
    // Float time sums (1/60 s frames against 1/15 s waits) differ in the last bits; a wait counts as over within this margin.
    private const double DueEpsilon = 1e-5;

    private readonly SceneRuntime runtime;
    private readonly List<TimedTask> tasks = new();
    private readonly Stack<TimedTask> spare = new();

    public TaskScheduler(SceneRuntime runtime) => this.runtime = runtime;

    public int Count => tasks.Count;

    public TimedTask Start(Component owner, IEnumerator<Wait> routine) => Begin(new TimedTask(owner, routine));

    /// <summary>Starts a routine whose task nobody keeps: a finished one is used again, so that starting makes nothing new.</summary>
    public void Run(Component owner, IEnumerator<Wait> routine) =>
        Begin(spare.Count > 0 ? spare.Pop().Restart(owner, routine) : new TimedTask(owner, routine) { Unkept = true });

    /// <summary>Adds that many finished tasks for <see cref="Run"/> to use, so that its first routines make none either.</summary>
    public void Reserve(Component owner, int count)
    {
        for (int i = 0; i < count; i++)
        {
            spare.Push(new TimedTask(owner, System.Linq.Enumerable.Empty<Wait>().GetEnumerator()) { Unkept = true, IsFinished = true });
        }
        // And room to run them beside those running now.
        tasks.EnsureCapacity(tasks.Count + count);
    }

    private TimedTask Begin(TimedTask task)
    {
        Component owner = task.Owner;
        tasks.Add(task);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            // Like a task on a switched-off object: it ends before it runs.
            Finish(task);
            return task;
        }
        Resume(task);
        return task;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < tasks.Count; i++)
        {
            if (!tasks[i].IsFinished && tasks[i].Owner == owner)
            {
                Finish(tasks[i]);
            }
        }
    }

    public void Stop(Component owner, TimedTask task)
    {
        if (!task.IsFinished && task.Owner == owner)
        {
            Finish(task);
        }
    }

    /// <summary>Ends the tasks of components that are destroyed or whose object is no longer active.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void EndOrphans()
    {
        for (int i = 0; i < tasks.Count; i++)
        {
            TimedTask t = tasks[i];
            if (!t.IsFinished && (t.Owner.IsDestroyed || !t.Owner.Owner.ActiveInHierarchy))
            {
                Finish(t);
            }
        }
    }

    /// <summary>One pass of the frame: resume every task whose wait is over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunDue()
    {
        double now = runtime.Clock.Time;
        long frame = runtime.Clock.FrameCount;
        int count = tasks.Count;
        for (int i = 0; i < count; i++)
        {
            TimedTask t = tasks[i];
            if (t.IsFinished)
            {
                continue;
            }
            if (t.Owner.IsDestroyed || !t.Owner.Owner.ActiveInHierarchy)
            {
                Finish(t);
                continue;
            }
            if (t.LastRunFrame == frame)
            {
                continue;
            }
            bool due = t.Waiting switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= t.Due - DueEpsilon,
                _ => t.Awaited!.IsFinished,
            };
            if (due)
            {
                Resume(t);
            }
        }
        Compact();
    }

    private void Resume(TimedTask t)
    {
        Clock clock = runtime.Clock;
        t.LastRunFrame = clock.FrameCount;
        bool chain = t.Waiting == WaitKind.Seconds && t.ChainFromDue;
        while (true)
        {
            bool more;
            try
            {
                more = t.Routine.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"task of {t.Owner.GetType().Name} on '{t.Owner.Name}'");
                more = false;
            }
            if (!more || t.IsFinished)
            {
                Finish(t);
                return;
            }
            Wait w = t.Routine.Current;
            t.Waiting = w.Kind;
            t.Awaited = w.Task;
            switch (w.Kind)
            {
                case WaitKind.Seconds:
                    // Measured from the previous wait's due time, so that a run of waits does not drift;
                    // but never from before the previous frame, so that waits shorter than a frame
                    // (which last one frame each) do not cut short the wait that follows them.
                    double start = chain ? Math.Max(t.Due, clock.Time - clock.DeltaTime) : clock.Time;
                    t.Due = start + w.Duration;
                    t.ChainFromDue = true;
                    return;
                case WaitKind.NextFrame:
                    t.ChainFromDue = false;
                    return;
                default:
                    t.ChainFromDue = false;
                    if (w.Task == null || w.Task.IsFinished)
                    {
                        chain = false;
                        continue;
                    }
                    return;
            }
        }
    }

    private void Finish(TimedTask t)
    {
        if (t.IsFinished)
        {
            return;
        }
        t.IsFinished = true;
        try
        {
            t.Routine.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "ending a task");
        }
        // Tasks waiting for this one go on at once, in start order; one that already had its turn
        // this frame goes on in the next (a task is resumed at most once a frame).
        long frame = runtime.Clock.FrameCount;
        for (int i = 0; i < tasks.Count; i++)
        {
            TimedTask w = tasks[i];
            if (!w.IsFinished && w.Waiting == WaitKind.For && w.Awaited == t && w.LastRunFrame != frame
                && !w.Owner.IsDestroyed && w.Owner.Owner.ActiveInHierarchy)
            {
                Resume(w);
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < tasks.Count; read++)
        {
            TimedTask t = tasks[read];
            if (!t.IsFinished)
            {
                tasks[write++] = t;
            }
            else if (t.Unkept)
            {
                spare.Push(t);
            }
        }
        if (write < tasks.Count)
        {
            tasks.RemoveRange(write, tasks.Count - write);
        }
    }
}
