using System.Collections.Generic;
using Aqueduct.Platform;

/// <summary>
/// The line objects the water's stretches are drawn with, built ahead and switched off until taken,
/// so that the frames in which the water runs build none. The water flow reserves one per connection
/// point of the pipes on the field (each stretch runs into one) when the level is set up, then ahead
/// for the pieces the empty cells can take, and more when a lay needs them; a stretch beyond those
/// (two running into one point, a spill) builds its own.
/// </summary>
internal sealed class WaterLinePool
{
    private readonly ObjectTemplate template;
    private readonly SceneObject parent;
    private readonly List<LineView> spare = new();
    private int reserved;

    public WaterLinePool(ObjectTemplate template, SceneObject parent)
    {
        this.template = template;
        this.parent = parent;
    }

    /// <summary>Lines built so far, taken or not.</summary>
    public int Reserved => reserved;

    /// <summary>Builds switched-off lines until this many have been built in all.</summary>
    public void ReserveUpTo(int total)
    {
        while (reserved < total)
        {
            LineView line = Build();
            line.Owner.SetActive(false);
            spare.Add(line);
        }
    }

    /// <summary>A line to draw, switched on.</summary>
    public LineView Take()
    {
        if (spare.Count == 0)
        {
            return Build();
        }
        LineView line = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        line.Owner.SetActive(true);
        return line;
    }

    private LineView Build()
    {
        reserved++;
        return Scenes.Instantiate(template, parent).GetComponent<LineView>()!;
    }
}
