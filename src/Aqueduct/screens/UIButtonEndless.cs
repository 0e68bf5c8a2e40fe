using System;
using Aqueduct.Platform;

/// <summary>
/// Main menu: starts a run of endless mode. The first level is made (and proved) first, a few
/// seconds; the button says so meanwhile, the menu's other ways into a level are greyed and take no
/// click (Quit stays), and the level starts as soon as it is ready.
/// </summary>
public class UIButtonEndless : Component
{
    public const string PreparingText = "Preparing...";

    /// <summary>The run's seed; none picks one at random (a run with --seed always plays the same levels).</summary>
    public int? seed;

    /// <summary>Makes the run's levels; the scene sets it from the game's setup.</summary>
    public EndlessMaker? levels;

    /// <summary>Where the run that opens at start begins: a level code's run and depth (none: a new run from depth 1).</summary>
    public (int RunSeed, int Depth)? start;

    /// <summary>Short seeds are easy to read off the screen and type again.</summary>
    private const int RandomSeedLimit = 1_000_000;

    /// <summary>Starts the run as soon as the menu opens, as a click would.</summary>
    public bool openAtStart;

    /// <summary>The menu's buttons that start something else: held while the run is prepared (designer-set).</summary>
    public ButtonWidget[] heldWhilePreparing = System.Array.Empty<ButtonWidget>();

    private EndlessRun? run;

    /// <summary>The run being prepared, until its first level starts.</summary>
    public EndlessRun? Preparing => run;

    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        if (run != null)
        {
            return;
        }
        EndlessMaker maker = levels ?? throw new InvalidOperationException("the endless button has no level maker");
        run = openAtStart && start is (int runSeed, int depth) ? new EndlessRun(runSeed, maker, depth, fromCode: true)
            : new EndlessRun(seed ?? Random.Shared.Next(RandomSeedLimit), maker);
        openAtStart = false;
        run.Prepare();
        foreach (ButtonWidget held in heldWhilePreparing)
        {
            held.Interactable = false;
        }
        TextLabel? label = GetComponentInChildren<TextLabel>();
        if (label != null)
        {
            label.Text = PreparingText;
        }
    }

    protected override void OnStart()
    {
        if (openAtStart)
        {
            OnClick();
        }
    }

    protected override void OnUpdate()
    {
        if (run != null && run.IsReady)
        {
            GM.Instance.StartEndless(run);
            run = null;
        }
    }
}
