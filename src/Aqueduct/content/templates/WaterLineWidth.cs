using Aqueduct.Platform;

/// <summary>Sizes a water segment to the channel of the pieces, whatever the level's cell size.</summary>
public class WaterLineWidth : Component
{
    /// <summary>Width as a share of the cell.</summary>
    public float shareOfCell = 0.16f;

    protected override void OnCreate()
    {
        Field? field = Scenes.FindObjectOfType<Field>();
        LineView? line = GetComponent<LineView>();
        if (field != null && line != null)
        {
            line.Width = field.CellSize * shareOfCell;
        }
    }
}
