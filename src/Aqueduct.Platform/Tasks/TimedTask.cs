using System.Collections.Generic;

namespace Aqueduct.Platform;

/// <summary>A resumable routine started on a component; see <see cref="Wait"/>.</summary>
public sealed class TimedTask
{
    internal TimedTask(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; private set; }

    public bool IsFinished { get; internal set; }

    internal IEnumerator<Wait> Routine { get; private set; }

    /// <summary>Nobody holds the task (started by <see cref="Component.RunTask"/>): once finished and dropped, it is used again.</summary>
    internal bool Unkept { get; init; }

    internal WaitKind Waiting { get; set; }

    internal TimedTask? Awaited { get; set; }

    /// <summary>Scaled time at which the current seconds-wait is over.</summary>
    internal double Due { get; set; }

    /// <summary>True when the task was just resumed from a seconds-wait: the next one is measured from its due time.</summary>
    internal bool ChainFromDue { get; set; }

    internal long LastRunFrame { get; set; } = -1;

    /// <summary>The task as a newly made one, for another routine.</summary>
    internal TimedTask Restart(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
        IsFinished = false;
        Waiting = default;
        Awaited = null;
        Due = 0;
        ChainFromDue = false;
        LastRunFrame = -1;
        return this;
    }
}
