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

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal IEnumerator<Wait> Routine { get; }

    internal WaitKind Waiting { get; set; }

    internal TimedTask? Awaited { get; set; }

    /// <summary>Scaled time at which the current seconds-wait is over.</summary>
    internal double Due { get; set; }

    /// <summary>True when the task was just resumed from a seconds-wait: the next one is measured from its due time.</summary>
    internal bool ChainFromDue { get; set; }

    internal long LastRunFrame { get; set; } = -1;
}
