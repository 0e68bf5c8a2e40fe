using System.Collections.Generic;
using Assets.Scripts.Utils;

/// <summary>The open-end marks: which sides of a piece end in an open pipe, renewed around a changed cell.</summary>
public partial class FieldModel
{
    /// <summary>
    /// Renews the open-end marks of the piece in pos and of the facing sides of its four
    /// neighbours (cells without a piece have none). Sides at the field's edge are left alone.
    /// Returns the marks written, in the order written, for the piece views to show.
    /// </summary>
    public List<OpenEndMark> RedrawConnectedFigures(Position2d pos)
    {
        var written = new List<OpenEndMark>(8);
        RedrawConnectedFigures(pos, written);
        return written;
    }

    /// <summary>As <see cref="RedrawConnectedFigures(Position2d)"/>, adding the marks written to the given list.</summary>
    public void RedrawConnectedFigures(Position2d pos, List<OpenEndMark> written)
    {
        TwoBaseOneArray<int> conn = ConnectionsField;
        int cx = CONNECTIONS_BLOCK_SIZE * pos.x;
        int cy = CONNECTIONS_BLOCK_SIZE * pos.y;
        bool own = ArrayField[pos] != FigureType.EMPTY;
        for (int i = 0; i < 4; i++)
        {
            var d = (DirCCW)i;
            if (!IsFacingInside(cx, cy, d))
                continue;
            int middle = conn[cx + MiddleDx[i], cy + MiddleDy[i]];
            int facing = conn[cx + FacingDx[i], cy + FacingDy[i]];
            bool isOpen = middle == CONNECTION_CONNECTOR && facing == CONNECTION_EMPTY;
            bool isOpen2 = facing == CONNECTION_CONNECTOR && middle == CONNECTION_EMPTY;
            if (own)
                written.Add(SetOpenEnd(pos, d, isOpen));
            var neighbour = new Position2d(pos.x + NeighbourDx[i], pos.y + NeighbourDy[i]);
            if (ArrayField[neighbour] != FigureType.EMPTY)
                written.Add(SetOpenEnd(neighbour, (DirCCW)((i + 2) % 4), isOpen2));
        }
    }
}
