using System.Collections;
using System.Collections.Generic;
using Assets.Scripts.Utils;

/// <summary>A set of cells without repeats, walked in the order in which its cells were first added.</summary>
public sealed class OrderedPositionSet : IReadOnlyCollection<Position2d>
{
    private readonly List<Position2d> order;
    private readonly HashSet<Position2d> members;

    public OrderedPositionSet(int capacity = 0)
    {
        order = new(capacity);
        members = new(capacity);
    }

    public int Count => order.Count;

    /// <summary>Adds the cell at the end; a cell already present keeps its place.</summary>
    public bool Add(Position2d pos)
    {
        if (!members.Add(pos))
        {
            return false;
        }
        order.Add(pos);
        return true;
    }

    public bool Contains(Position2d pos) => members.Contains(pos);

    public void Clear()
    {
        order.Clear();
        members.Clear();
    }

    public List<Position2d>.Enumerator GetEnumerator() => order.GetEnumerator();

    IEnumerator<Position2d> IEnumerable<Position2d>.GetEnumerator() => order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => order.GetEnumerator();
}
