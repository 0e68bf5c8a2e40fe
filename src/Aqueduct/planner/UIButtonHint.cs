using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The hint, on key H and the hint button: picks the tray piece and the turn and cell for it that the
/// solver says still lead to a win (the first step of the shortest network that starts with a piece in
/// the tray), selects and turns that piece and moves the ghost there. Laying is left to the player.
/// The search runs beside the frames, on a copy of the field, while the bulb pulses; a field that
/// changes meanwhile is planned again. Asked while the opening tray is still filling, it waits for
/// the tray's last piece (the bulb pulsing meanwhile), as the pieces still to come may be the ones
/// that win. When no piece in the tray can lead to a win, or the search spends its budget first, it
/// says so beside the ghost.
/// </summary>
public class UIButtonHint : Component
{
    private Field? field;
    private ActiveFigure? ghost;
    private UISelectableGroup? group;
    private UILayoutStackController? tray;
    private bool waitsForTray;
    private RefusalNote? note;
    private ImageWidget? bulb;
    private Rgba bulbColour;
    private Task<Answer>? thinking;
    private CancellationTokenSource? cancel;
    private bool fieldChanged;

    /// <summary>What one search may spend; tests give a smaller budget.</summary>
    internal Func<SearchBudget> Budget { get; set; } = SearchBudget.ForHint;

    /// <summary>The placement the last hint showed; none before the first or when there was none.</summary>
    internal PlanStep? Shown { get; private set; }

    /// <summary>The search running beside the frames, if any.</summary>
    internal Task? Thinking => thinking;

    public void OnClick()
    {
        SM.Instance.PlaySound(0, SM.Instance.clipButtonClick);
        Hint();
    }

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        ghost = Scenes.FindObjectOfType<ActiveFigure>();
        group = Scenes.FindObjectOfType<UISelectableGroup>();
        tray = Scenes.FindObjectOfType<UILayoutStackController>();
        note = Scenes.FindObjectOfType<RefusalNote>();
        bulb = Owner.FindChild("Icon")?.GetComponent<ImageWidget>();
        bulbColour = bulb?.Color ?? Rgba.White;
    }

    protected override void OnEnable() => EventsManager.Instance.FieldChangeEvent += OnFieldChange;

    protected override void OnDisable() => EventsManager.Instance.FieldChangeEvent -= OnFieldChange;

    protected override void OnDestroy() => Stop();

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.H))
        {
            OnClick();
        }
        if (waitsForTray)
        {
            WaitForTray();
            return;
        }
        if (thinking == null)
        {
            return;
        }
        if (GM.Instance.IsGameOver)
        {
            Stop();
            return;
        }
        if (!thinking.IsCompleted)
        {
            Pulse();
            return;
        }
        if (!GM.Instance.IsGameActive)
        {
            return;
        }
        Answer answer = thinking.Result;
        Stop();
        if (fieldChanged)
        {
            Hint();
        }
        else
        {
            Show(answer);
        }
    }

    private void OnFieldChange(Position2d cell, FigureType before, FigureType after) => fieldChanged = true;

    /// <summary>The bulb pulses while the hint is on its way.</summary>
    private void Pulse()
    {
        float glow = 0.55f + 0.45f * MathF.Abs(MathF.Sin(GameTime.UnscaledTime * 4f));
        if (bulb != null)
        {
            bulb.Color = bulbColour with { A = bulbColour.A * glow };
        }
    }

    private bool TrayIsFilling => tray != null && tray.Elements.Count < UILayoutStackController.InitialCount;

    /// <summary>Asks once the opening tray is full and the game runs; a verdict meanwhile ends the wait.</summary>
    private void WaitForTray()
    {
        if (GM.Instance.IsGameOver)
        {
            waitsForTray = false;
            Stop();
        }
        else if (!TrayIsFilling && GM.Instance.IsGameActive)
        {
            waitsForTray = false;
            Hint();
        }
        else
        {
            Pulse();
        }
    }

    private void Hint()
    {
        Shown = null;
        if (field == null || ghost == null || group == null || !GM.Instance.IsGameActive || thinking != null)
        {
            return;
        }
        if (TrayIsFilling)
        {
            waitsForTray = true;
            return;
        }
        HashSet<FigureType> kinds = TrayPieces.Kinds(TrayPieces.InSlotOrder());
        kinds.Remove(FigureType.DELETE);
        if (kinds.Count == 0)
        {
            SayNone(MoveRefusal.NoWinningPlacement);
            return;
        }
        // Copied here, where the field lives; the board is made and searched on a worker.
        FieldCopy copy = PlanBoard.Copy(field.Data.Model);
        Dictionary<FigureType, int> levelKinds = TrayKinds.Of(GM.Instance.CurrentLevel);
        SearchBudget budget = Budget();
        cancel = new CancellationTokenSource();
        CancellationToken token = cancel.Token;
        fieldChanged = false;
        thinking = Task.Run(() => Search(copy, levelKinds, kinds, budget, token));
    }

    /// <summary>The first step of a shortest winning network whose first piece is one of the kinds, if it lays one.</summary>
    private static Answer Search(FieldCopy copy, Dictionary<FigureType, int> levelKinds, HashSet<FigureType> kinds, SearchBudget budget, CancellationToken token)
    {
        PlanBoard board = PlanBoard.FromCopy(copy);
        if (board.View().IsWon)
        {
            return new Answer(null, false);
        }
        var search = new NetworkSearch(board, levelKinds, false, budget: budget);
        List<PlanStep>? plan = search.Solve(kinds, token);
        return new Answer(plan != null && plan.Count > 0 && plan[0].Piece != null ? plan[0] : null, search.GaveUp);
    }

    private void Show(Answer answer)
    {
        if (answer.Step is not PlanStep found || found.Piece is not PlanPiece piece)
        {
            SayNone(answer.GaveUp ? MoveRefusal.NoHintInTime : MoveRefusal.NoWinningPlacement);
            return;
        }
        List<UISelectable> tray = TrayPieces.InSlotOrder();
        UISelectable? button = tray.Find(p => p.FigureType == piece.Kind);
        if (button == null)
        {
            SayNone(MoveRefusal.NoWinningPlacement);
            return;
        }
        // Selected and turned by presses of its tray button, as taps would, so that the tray picture
        // shows the same turn as the ghost.
        ButtonWidget press = button.GetComponent<ButtonWidget>()!;
        if (group!.Selected != button.Owner)
        {
            press.Press();
        }
        for (int turn = 0; turn < 4 && !piece.IsLaidBy(ghost!.type, ghost.rotation); turn++)
        {
            press.Press();
        }
        ghost!.ShowOn(field!.ArrayToWorldPoint(found.Cell), field.CellSize);
        Shown = found;
    }

    /// <summary>Ends the running search, if any, and puts the bulb back as it was.</summary>
    private void Stop()
    {
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
        thinking = null;
        waitsForTray = false;
        if (bulb != null)
        {
            bulb.Color = bulbColour;
        }
    }

    /// <summary>Says beside the ghost's cell (or the first open end, or the source) why no hint is given.</summary>
    private void SayNone(MoveRefusal why)
    {
        if (note == null || field == null)
        {
            return;
        }
        Position2d cell = field.WorldToArrayPoint(ghost!.Owner.WorldPosition);
        if (cell.x < 0 || cell.y < 0 || cell.x >= field.ArrayWidth || cell.y >= field.ArrayHeight)
        {
            cell = field.Data.RootPosition;
            foreach (Position2d open in field.OpenConnFigures)
            {
                cell = open;
                break;
            }
        }
        note.Show(why, field.ArrayToWorldPoint(cell), field.HalfCellSize);
    }

    /// <summary>A search's answer: the step to show, if any, and whether the search spent its budget first.</summary>
    private readonly record struct Answer(PlanStep? Step, bool GaveUp);
}
