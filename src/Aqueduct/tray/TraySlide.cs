using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// A tray element's slide to its slot, as a routine that is used again for the next slide once it
/// has ended: the element's lower-left corner moves to the target in equal steps, one per frame at
/// any ordinary frame rate, and its size is set back after each step, around the near-edge pivot.
/// </summary>
internal sealed class TraySlide : IEnumerator<Wait>
{
    private WidgetRect? element;
    private Vector2 start;
    private Vector2 step;
    private Vector2 target;
    private float side;
    private float stepTime;
    private int steps;
    private int done;

    /// <summary>True when no slide runs: the routine may begin another.</summary>
    public bool IsIdle => element == null;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Sets the next slide of an element of that side, from where it stands now, over that time.</summary>
    public TraySlide Begin(WidgetRect slid, Vector2 to, float size, int stepCount, float time)
    {
        element = slid;
        target = to;
        side = size;
        steps = stepCount;
        stepTime = time / stepCount;
        start = slid.OffsetMin;
        step = (to - start) / stepCount;
        done = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (element == null || done == steps)
        {
            element = null;
            return false;
        }
        done++;
        element.OffsetMin = done == steps ? target : start + done * step;
        element.SizeDelta = new Vector2(side, side);
        Current = Wait.Seconds(stepTime);
        return true;
    }

    /// <summary>The slide ended, at its last step or cut short (the tray switched off).</summary>
    public void Dispose() => element = null;

    public void Reset() => throw new NotSupportedException();
}
