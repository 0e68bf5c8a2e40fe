using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>Lays one backdrop tile under every cell of the field at the level's first frame.</summary>
public class BackgroundLoader : Component
{
    /// <summary>The tile, one world unit across at scale 1.</summary>
    public ObjectTemplate? tile;

    private Field? field;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
    }

    protected override void OnStart()
    {
        FillBackground();
    }

    private void FillBackground()
    {
        if (field == null || tile == null)
        {
            return;
        }
        for (int y = 0; y < field.ArrayHeight; y++)
        {
            for (int x = 0; x < field.ArrayWidth; x++)
            {
                CreateTile(field.ArrayToWorldPoint(new Position2d(x, y)), field.CellSize);
            }
        }
    }

    private void CreateTile(Vector3 pos, float cellSize)
    {
        SceneObject obj = Scenes.Instantiate(tile!, Owner);
        obj.LocalScale = new Vector3(cellSize, cellSize, cellSize);
        obj.WorldPosition = pos;
    }
}
