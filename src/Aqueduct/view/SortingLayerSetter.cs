using Aqueduct.Platform;

/// <summary>Puts the drawing of its object into a named draw layer at a given order.</summary>
public class SortingLayerSetter : Component
{
    public string layerName = "";
    public int order;

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return;
        }
        SpriteView? sprite = GetComponent<SpriteView>();
        if (sprite != null)
        {
            sprite.Layer = layerName;
            sprite.Order = order;
            return;
        }
        LineView? line = GetComponent<LineView>();
        if (line != null)
        {
            line.Layer = layerName;
            line.Order = order;
        }
    }
}
