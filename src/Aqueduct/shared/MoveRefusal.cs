/// <summary>Why a lay or a delete on a cell is refused; None when it would go ahead.</summary>
public enum MoveRefusal
{
    None,

    // Laying.
    CellTaken,
    NoPieceChosen,
    OpeningAtEdge,
    OpeningAtClosedSide,
    ClosedSideBlocksPipe,
    NotJoiningSource,

    // Deleting.
    NoDeletionsLeft,
    NothingToDelete,
    CannotBeRemoved,
    PieceNotJoined,
    WetPiece,

    // Asking for a hint.
    NoWinningPlacement,
    NoHintInTime,
}

/// <summary>The line the player reads beside the ghost for each refusal.</summary>
public static class MoveRefusalText
{
    public static string Text(this MoveRefusal refusal) => refusal switch
    {
        MoveRefusal.CellTaken => "This cell is taken",
        MoveRefusal.NoPieceChosen => "Pick a piece in the tray first",
        MoveRefusal.OpeningAtEdge => "An opening points at the edge",
        MoveRefusal.OpeningAtClosedSide => "An opening points at a closed side",
        MoveRefusal.ClosedSideBlocksPipe => "A closed side blocks a pipe",
        MoveRefusal.NotJoiningSource => "Not joined to the pipes from the source",
        MoveRefusal.NoDeletionsLeft => "No deletions left",
        MoveRefusal.NothingToDelete => "Nothing here to delete",
        MoveRefusal.CannotBeRemoved => "This piece cannot be removed",
        MoveRefusal.PieceNotJoined => "This piece is not joined to the source",
        MoveRefusal.WetPiece => "Water already runs in this piece",
        MoveRefusal.NoWinningPlacement => "No piece in the tray can still lead to a win",
        MoveRefusal.NoHintInTime => "No hint found in time",
        _ => "",
    };
}
