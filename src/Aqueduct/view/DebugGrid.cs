using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The field's cell grid as debug lines, centred on a scene object's world position (read at every
/// line, so moving the object moves the grid). The measures are taken once, when it is made.
/// </summary>
public class DebugGrid
{
    private static readonly Rgba LineColour = new(1f, 1f, 0f);

    private readonly SceneObject center;
    private float halfWidth;
    private float halfHeight;

    public DebugGrid(float cellSize, int width, int height, SceneObject center)
    {
        CellSize = cellSize;
        ArrayWidth = width;
        ArrayHeight = height;
        this.center = center;
        InitPrecalculations();
    }

    public float CellSize { get; private set; }

    public int ArrayWidth { get; private set; }

    public int ArrayHeight { get; private set; }

    /// <summary>Draws the grid once: a line along every row boundary, then one along every column boundary.</summary>
    public void Draw()
    {
        for (int i = 0; i <= ArrayHeight; i++)
        {
            float y = i * CellSize - halfHeight;
            Vector3 c = center.WorldPosition;
            DebugDraw.Line(c + new Vector3(-halfWidth, y, 0f), c + new Vector3(halfWidth, y, 0f), LineColour);
        }
        for (int i = 0; i <= ArrayWidth; i++)
        {
            float x = i * CellSize - halfWidth;
            Vector3 c = center.WorldPosition;
            DebugDraw.Line(c + new Vector3(x, -halfHeight, 0f), c + new Vector3(x, halfHeight, 0f), LineColour);
        }
    }

    private void InitPrecalculations()
    {
        halfWidth = ArrayWidth * CellSize * 0.5f;
        halfHeight = ArrayHeight * CellSize * 0.5f;
    }
}
