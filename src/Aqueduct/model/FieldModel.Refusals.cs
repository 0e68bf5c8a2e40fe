using System;
using Assets.Scripts.Utils;

/// <summary>The placement rule told as a reason, for the player.</summary>
public partial class FieldModel
{
    /// <summary>
    /// Why <see cref="IsCorrectTurn"/> refuses the block at pos, testing the sides in the same order
    /// (down, up, left, right), so that the first broken rule is named; None when it allows it.
    /// </summary>
    public MoveRefusal WhyNotCorrectTurn(Position2d pos, int[,] connectionsArray)
    {
        ArgumentNullException.ThrowIfNull(connectionsArray);
        int cx = CONNECTIONS_BLOCK_SIZE * pos.x;
        int cy = CONNECTIONS_BLOCK_SIZE * pos.y;
        foreach (DirCCW d in RuleOrder)
        {
            int i = (int)d;
            int own = connectionsArray[MiddleDx[i], MiddleDy[i]];
            if (!IsFacingInside(cx, cy, d))
            {
                if (own == CONNECTION_CONNECTOR)
                    return MoveRefusal.OpeningAtEdge;
                continue;
            }
            int facing = ConnectionsField[cx + FacingDx[i], cy + FacingDy[i]];
            if (own == CONNECTION_CONNECTOR && facing == CONNECTION_OCCUPED)
                return MoveRefusal.OpeningAtClosedSide;
            if (own == CONNECTION_OCCUPED && facing == CONNECTION_CONNECTOR)
                return MoveRefusal.ClosedSideBlocksPipe;
        }
        return IsCorrectTurn(pos, connectionsArray) ? MoveRefusal.None : MoveRefusal.NotJoiningSource;
    }
}
