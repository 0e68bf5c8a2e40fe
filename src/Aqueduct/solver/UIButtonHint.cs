using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The hint, on key H and the hint button: picks the tray piece and the turn and cell for it that the
/// solver says still lead to a win (the first step of the shortest network that starts with a piece in
/// the tray), selects and turns that piece and moves the ghost there. Laying is left to the player.
/// When no piece in the tray can lead to a win, it says so beside the ghost.
/// </summary>
public class UIButtonHint : Component
{
    private Field? field;
    private ActiveFigure? ghost;
    private UISelectableGroup? group;
    private RefusalNote? note;

    /// <summary>The placement the last hint showed; none before the first or when there was none.</summary>
    internal PlanStep? Shown { get; private set; }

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
        note = Scenes.FindObjectOfType<RefusalNote>();
    }

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.H))
        {
            OnClick();
        }
    }

    private void Hint()
    {
        Shown = null;
        if (field == null || ghost == null || group == null || !GM.Instance.IsGameActive)
        {
            return;
        }
        List<UISelectable> tray = TrayPieces.InSlotOrder();
        PlanStep? step = WinningPlacement(tray);
        if (step is not PlanStep found || found.Piece is not PlanPiece piece)
        {
            SayNone();
            return;
        }
        // Selected and turned by presses of its tray button, as taps would, so that the tray picture
        // shows the same turn as the ghost.
        UISelectable button = tray.Find(p => p.FigureType == piece.Kind)!;
        ButtonWidget press = button.GetComponent<ButtonWidget>()!;
        if (group.Selected != button.Owner)
        {
            press.Press();
        }
        for (int turn = 0; turn < 4 && !piece.IsLaidBy(ghost.type, ghost.rotation); turn++)
        {
            press.Press();
        }
        ghost.ShowOn(field.ArrayToWorldPoint(found.Cell), field.CellSize);
        Shown = found;
    }

    /// <summary>The first step of a shortest winning network whose first piece is in the tray, if it lays one.</summary>
    private PlanStep? WinningPlacement(List<UISelectable> tray)
    {
        HashSet<FigureType> kinds = TrayPieces.Kinds(tray);
        kinds.Remove(FigureType.DELETE);
        if (kinds.Count == 0)
        {
            return null;
        }
        PlanBoard board = PlanBoard.FromField(field!.Data.Model);
        if (board.View().IsWon)
        {
            return null;
        }
        List<PlanStep>? plan = new NetworkSearch(board, TrayTemplates.KindsOf(GM.Instance.CurrentLevel), false).Solve(kinds);
        return plan != null && plan.Count > 0 && plan[0].Piece != null ? plan[0] : null;
    }

    /// <summary>Says beside the ghost's cell (or the first open end, or the source) that no hint can be given.</summary>
    private void SayNone()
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
        note.Show(MoveRefusal.NoWinningPlacement, field.ArrayToWorldPoint(cell), field.HalfCellSize);
    }
}
