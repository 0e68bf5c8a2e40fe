using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// Marks chosen world points with translucent blue squares, for inspection. Whoever wants marks sets
/// <see cref="PositionCollection"/> and <see cref="Size"/>; entries without a value are skipped.
/// </summary>
public class DebugGridCells : Component
{
    public const byte CELL_ALPHA_MEDIUM = 128;
    public const byte CELL_ALPHA_LOW = 32;

    public IEnumerable<Vector3?>? PositionCollection { get; set; }

    public float Size { get; set; }

    protected override void OnUpdate()
    {
        IEnumerable<Vector3?>? positions = PositionCollection;
        if (positions == null)
        {
            return;
        }
        foreach (Vector3? position in positions)
        {
            if (position is Vector3 p)
            {
                DrawPlane(p, Size, CELL_ALPHA_MEDIUM);
            }
        }
    }

    /// <summary>One filled square of side <paramref name="size"/> centred on the point.</summary>
    private static void DrawPlane(Vector3 position, float size, byte alpha)
    {
        Rgba colour = Rgba.Blue with { A = alpha / 255f };
        float half = size * 0.5f;
        DebugDraw.FilledBox(position - new Vector3(half, half, 0f), position + new Vector3(half, half, 0f), colour);
    }
}
