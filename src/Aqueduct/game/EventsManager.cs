using System;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The level's event hub. Raisers call the On... operations; listeners subscribe when they are
/// switched on and unsubscribe when switched off. Clicks and turns are dropped while the game is
/// paused or over, and only the first verdict of a level reaches the game manager and the listeners.
/// </summary>
/// <remarks>
/// The events are multicast delegates: a handler is identified by its (target, method) pair,
/// unsubscribing removes the most recently added matching entry (or nothing), and a raise calls the
/// list as it stood when the raise began, whatever its handlers subscribe or unsubscribe meanwhile.
/// </remarks>
public class EventsManager : Component
{
    // Shared do-nothing handlers: every list starts with one, so a raise never meets an empty list.
    private static readonly Action<Position2d> NoArrayClick = pos => { };
    private static readonly Action NoRotate = () => { };
    private static readonly Action<Position2d, FigureType, FigureType> NoFieldChange = (pos, typeBefore, typeAfter) => { };
    private static readonly Action<bool> NoGameOver = isVictory => { };

    // One per thread that runs a world: the bot runs several worlds side by side.
    [ThreadStatic]
    private static EventsManager? _instance;

    static EventsManager()
    {
        SceneRuntime.RegisterStaticReset(() => _instance = null);
    }

    /// <summary>The hub created last.</summary>
    public static EventsManager Instance => _instance ?? throw new InvalidOperationException();

    public event Action<Position2d> ArrayClickEvent = NoArrayClick;

    public event Action RotateEvent = NoRotate;

    public event Action<Position2d, FigureType, FigureType> FieldChangeEvent = NoFieldChange;

    public event Action<bool> GameOverEvent = NoGameOver;

    public void OnArrayClick(Position2d pos)
    {
        if (!IsPlayActive())
        {
            return;
        }
        ArrayClickEvent(pos);
    }

    public void OnRotate()
    {
        if (!IsPlayActive())
        {
            return;
        }
        RotateEvent();
    }

    /// <summary>Reported always, also while paused or after game over.</summary>
    public void OnFieldChangeEvent(Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        FieldChangeEvent(pos, typeBefore, typeAfter);
    }

    /// <summary>Only the first verdict of a level counts; it is delivered even while paused.</summary>
    public void OnGameOver(bool isVictory)
    {
        GM gm = GM.Instance;
        if (gm.IsGameOver)
        {
            return;
        }
        // Marks the level over before any listener runs, so a listener that reports again is ignored.
        gm.GameOver(isVictory);
        GameOverEvent(isVictory);
    }

    protected override void OnCreate()
    {
        _instance = this;
    }

    private static bool IsPlayActive()
    {
        GM gm = GM.Instance;
        if (gm.IsPaused)
        {
            return false;
        }
        if (gm.IsGameOver)
        {
            return false;
        }
        return true;
    }
}
