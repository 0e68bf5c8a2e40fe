using System;
using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>What one seed's game came to.</summary>
internal readonly record struct SeedResult(bool Won, int PiecesLaid, int Actions, float GameSeconds);

/// <summary>
/// Plays a level as a player would: the real level scene on the headless backend, with its tray,
/// countdown and water, touched only through taps at screen pixels (checked with the widget hit
/// test) and key presses, at most one every <see cref="Pace"/> seconds of game time. Choosing a
/// tray piece, turning it, moving the ghost and laying are one action each. Before each action it
/// reads the field, plans a network that the water can only end in (<see cref="NetworkSearch"/>),
/// and works towards the next step of the plan that a tray piece can lay. Once the network is
/// done it fast-forwards the water.
/// </summary>
internal sealed class PlayerBot
{
    /// <summary>The screen the bot plays on: the game's default window.</summary>
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 720;

    /// <summary>Longest frame the runtime counts; fewer frames make a faster run.</summary>
    private const float LongestFrame = 0.1f;

    /// <summary>A game that has not ended after this many seconds is counted lost.</summary>
    private const float GameLimit = 3600f;

    /// <summary>Actions towards one step before the bot drops it (a refused move).</summary>
    private const int StepActionLimit = 12;

    /// <summary>Wheel notches back that draw the view out to the whole field (a quarter of the way each).</summary>
    private const int NotchesToWholeField = 4;

    private readonly PlanCache cache;
    private HeadlessBackend backend = null!;
    private SceneRuntime runtime = null!;
    private List<PlanStep>? plan;
    private PlanStep? target;
    private int targetActions;
    private bool? verdict;
    private int laid;
    private int actions;
    private int notchesOut;

    public PlayerBot(float pace, PlanCache cache)
    {
        Pace = pace;
        this.cache = cache;
    }

    /// <summary>Seconds of game time between two actions.</summary>
    public float Pace { get; }

    /// <summary>Plays the first level of the setup to its verdict.</summary>
    public SeedResult Play(GameSetup setup)
    {
        float frame = Math.Min(LongestFrame, Pace);
        plan = null;
        target = null;
        verdict = null;
        laid = 0;
        actions = 0;
        notchesOut = 0;
        // The bot's wins are not the player's: its games keep their settings in memory.
        using (StoredSettings.InMemoryOnThisThread())
        using (backend = new HeadlessBackend(ScreenWidth, ScreenHeight, frame))
        {
            runtime = new SceneRuntime(backend, GameScenes.All(setup));
            runtime.Start(GameScenes.GameIndex);
            EventsManager.Instance.GameOverEvent += isVictory => verdict = isVictory;
            EventsManager.Instance.FieldChangeEvent += (pos, before, after) =>
            {
                if (before == FigureType.EMPTY && after != FigureType.EMPTY)
                {
                    laid++;
                }
            };
            float nextAction = 0f;
            while (verdict == null && GameTime.Time < GameLimit)
            {
                if (GameTime.Time >= nextAction - 1e-4f)
                {
                    // With nothing to do the bot looks again after the same pause.
                    if (Act())
                    {
                        actions++;
                    }
                    nextAction = GameTime.Time + Pace;
                }
                runtime.Step(frame);
            }
            return new SeedResult(verdict == true, laid, actions, GameTime.Time);
        }
    }

    /// <summary>Gives one input towards the plan; false when there is nothing to do now.</summary>
    private bool Act()
    {
        Field field = Scenes.FindObjectOfType<Field>()!;
        PlanBoard board = PlanBoard.FromField(field.Data.Model);
        BoardView view = board.View();
        if (view.IsWon)
        {
            // Nothing is left to lay and the water can only end in the final cell: as a player
            // would, let it in now and hurry it on with the fast-forward key.
            WaterFlow? flow = Scenes.FindObjectOfType<WaterFlow>();
            return (!field.IsFlowStarted || flow?.DrawsRestAtOnce == false) && Press(Key.F);
        }
        List<UISelectable> tray = TrayPieces.InSlotOrder();
        if (target is PlanStep current && (targetActions >= StepActionLimit || !StillToDo(board, view, current)))
        {
            target = null;
        }
        if (target == null)
        {
            target = Choose(board, view, tray);
            targetActions = 0;
            if (target == null)
            {
                return false;
            }
        }
        targetActions++;
        return Execute(field, target.Value, tray);
    }

    private static bool StillToDo(PlanBoard board, BoardView view, PlanStep step) =>
        step.Piece == null ? board.CanDelete(step.Cell, view.Joined) : board.IsLegal(step.Cell, step.Piece);

    /// <summary>The next step: a plan step that a tray piece (or the delete tool) can take now, planning afresh when none can.</summary>
    private PlanStep? Choose(PlanBoard board, BoardView view, List<UISelectable> tray)
    {
        HashSet<FigureType> kinds = TrayPieces.Kinds(tray);
        if (kinds.Count == 0)
        {
            return null;
        }
        PlanStep? step = plan == null ? null : Takeable(board, view, kinds);
        if (step == null)
        {
            plan = Copy(cache.Find(board, null));
            step = plan == null ? null : Takeable(board, view, kinds);
        }
        if (step == null && tray.Count < UILayoutStackController.InitialCount)
        {
            // The tray is still filling at the level's start: rather than set out on a longer way
            // with the pieces that came first, a player waits for the rest of the opening pieces.
            return null;
        }
        if (step == null)
        {
            plan = Copy(cache.Find(board, kinds));
            step = plan == null ? null : Takeable(board, view, kinds);
        }
        return step ?? Discard(board, view, kinds);
    }

    /// <summary>
    /// The plan's deletion if it comes first, else its placement of a tray kind that the water will
    /// reach soonest. Steps already done leave the plan; a plan that the field has left is dropped.
    /// </summary>
    private PlanStep? Takeable(PlanBoard board, BoardView view, HashSet<FigureType> kinds)
    {
        List<PlanStep> steps = plan!;
        steps.RemoveAll(s => s.Piece != null && s.Piece.IsLaidBy(board.Data.ArrayField[s.Cell], board.Data.RotationsField[s.Cell]));
        if (steps.Count == 0)
        {
            plan = null;
            return null;
        }
        if (steps[0].Piece == null)
        {
            return board.CanDelete(steps[0].Cell, view.Joined) ? steps[0] : Drop();
        }
        Dictionary<Position2d, int> depth = Depths(board.Data, view);
        PlanStep? best = null;
        int bestDepth = int.MaxValue;
        foreach (PlanStep s in steps)
        {
            // A step may wait for its cell: a switch that a later step reaches clears it.
            if (s.Piece == null || !kinds.Contains(s.Piece.Kind) || !board.IsLegal(s.Cell, s.Piece))
            {
                continue;
            }
            int d = depth.TryGetValue(s.Cell, out int found) ? found : int.MaxValue - 1;
            if (d < bestDepth)
            {
                best = s;
                bestDepth = d;
            }
        }
        return best;
    }

    /// <summary>The bot's own copy of a cached plan, which it shortens as it goes.</summary>
    private static List<PlanStep>? Copy(List<PlanStep>? cached) => cached == null ? null : new List<PlanStep>(cached);

    private PlanStep? Drop()
    {
        plan = null;
        return null;
    }

    /// <summary>
    /// No plan uses a tray piece: lay one where it does no lasting harm and delete it again, which
    /// costs a deletion and brings a new piece into the tray.
    /// </summary>
    private PlanStep? Discard(PlanBoard board, BoardView view, HashSet<FigureType> kinds)
    {
        if (board.DeleteCount == 0)
        {
            return null;
        }
        foreach (Position2d cell in view.Open)
        {
            if (cell == board.Data.FinalPosition)
            {
                continue;
            }
            foreach (PlanPiece piece in PlanPiece.All)
            {
                if (kinds.Contains(piece.Kind) && board.IsLegal(cell, piece))
                {
                    plan = new List<PlanStep> { new(cell, null) };
                    return new PlanStep(cell, piece);
                }
            }
        }
        return null;
    }

    /// <summary>How many joined cells from the root the water passes before each open end; the lowest goes first.</summary>
    private static Dictionary<Position2d, int> Depths(FieldModel data, BoardView view)
    {
        var depth = new Dictionary<Position2d, int> { [data.RootPosition] = 0 };
        var queue = new Queue<Position2d>();
        queue.Enqueue(data.RootPosition);
        while (queue.Count > 0)
        {
            Position2d cell = queue.Dequeue();
            foreach (Position2d next in data.FindConnectedFigures(cell))
            {
                if (view.Joined.Contains(next) && depth.TryAdd(next, depth[cell] + 1))
                {
                    queue.Enqueue(next);
                }
            }
        }
        var open = new Dictionary<Position2d, int>();
        foreach (Position2d cell in view.Open)
        {
            int best = int.MaxValue - 1;
            foreach (Position2d side in new[] { Position2d.up, Position2d.left, Position2d.down, Position2d.right })
            {
                if (depth.TryGetValue(cell + side, out int d))
                {
                    best = Math.Min(best, d + 1);
                }
            }
            open[cell] = best;
        }
        return open;
    }

    /// <summary>One input towards the step: pick the tray piece, turn it, move the ghost, lay.</summary>
    private bool Execute(Field field, PlanStep step, List<UISelectable> tray)
    {
        ActiveFigure ghost = Scenes.FindObjectOfType<ActiveFigure>()!;
        UISelectable? selected = Scenes.FindObjectOfType<UISelectableGroup>()?.Selected?.GetComponent<UISelectable>();
        Position2d ghostCell = field.WorldToArrayPoint(ghost.Owner.WorldPosition);
        if (step.Piece == null)
        {
            if (selected == null || selected.FigureType != FigureType.DELETE)
            {
                return TapWidget(DeleteTool());
            }
            if (ghostCell != step.Cell)
            {
                return TapCell(field, step.Cell) || DrawOut();
            }
            return Press(Key.Space);
        }
        if (selected == null || selected.FigureType != step.Piece.Kind)
        {
            return TapWidget(tray.Find(p => p.FigureType == step.Piece.Kind));
        }
        if (!step.Piece.IsLaidBy(ghost.type, ghost.rotation))
        {
            // A tap on the chosen piece turns it a quarter turn clockwise, the ghost with it.
            return TapWidget(selected);
        }
        if (ghostCell != step.Cell)
        {
            // A cell off the screen or under a panel is brought into view with the wheel; where even
            // the whole field leaves it covered, the open-end cursor reaches it.
            return TapCell(field, step.Cell) || DrawOut() || Press(Key.Tab);
        }
        return Press(Key.Space);
    }

    private static UISelectable? DeleteTool()
    {
        var all = new List<UISelectable>();
        Scenes.FindObjectsOfType(all);
        return all.Find(s => s.FigureType == FigureType.DELETE);
    }

    /// <summary>A tap at the middle of a button, given only when the hit test finds that button there.</summary>
    private bool TapWidget(UISelectable? button)
    {
        if (button == null)
        {
            return false;
        }
        Vector2 point = button.GetComponent<WidgetRect>()!.ScreenRect.Center;
        for (SceneObject? hit = runtime.WidgetAt(point); hit != null; hit = hit.Parent)
        {
            if (hit == button.Owner)
            {
                backend.Click(point);
                return true;
            }
        }
        return false;
    }

    /// <summary>A tap at the middle of a cell, given only when the cell is on the screen and no widget covers it.</summary>
    private bool TapCell(Field field, Position2d cell)
    {
        Vector2 point = OrthoCamera.Main!.WorldToScreen(field.ArrayToWorldPoint(cell));
        if (point.X < 0f || point.Y < 0f || point.X >= runtime.ScreenWidth || point.Y >= runtime.ScreenHeight || runtime.WidgetAt(point) != null)
        {
            return false;
        }
        backend.Click(point);
        return true;
    }

    /// <summary>
    /// Turns the wheel back as far as it draws the view out, so that the whole field is in sight
    /// beside the panels (a player's one flick of the wheel); false once it has been turned.
    /// </summary>
    private bool DrawOut()
    {
        if (notchesOut >= NotchesToWholeField)
        {
            return false;
        }
        backend.Scroll(notchesOut - NotchesToWholeField);
        notchesOut = NotchesToWholeField;
        return true;
    }

    private bool Press(Key key)
    {
        backend.PressKey(key);
        return true;
    }
}
