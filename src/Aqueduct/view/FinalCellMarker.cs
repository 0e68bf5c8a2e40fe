using System.Numerics;
using Aqueduct.Platform;

/// <summary>Shows the player which cell the water must reach: a marker under the final cell's piece.</summary>
public class FinalCellMarker : Component
{
    public Sprite? marker;

    protected override void OnStart()
    {
        Field? field = Scenes.FindObjectOfType<Field>();
        if (field == null || marker == null)
        {
            return;
        }
        var obj = new SceneObject("Destination", Owner);
        obj.AddComponent<SpriteView>(v =>
        {
            v.Sprite = marker;
            v.Layer = GameLayers.Background;
            v.Order = 1;
        });
        float size = field.CellSize;
        obj.LocalScale = new Vector3(size, size, size);
        obj.WorldPosition = field.ArrayToWorldPoint(field.Data.FinalPosition);
    }
}
