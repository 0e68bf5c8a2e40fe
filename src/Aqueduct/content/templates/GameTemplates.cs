/*
 * Builds the scene objects that the level shows: laid pieces, water segments, backdrop tiles and
 * two short effects. Each template pairs a name with a builder that makes a root object and hangs
 * views and behaviour on it. Pictures come from the shared GameArt, while sizes that depend on the
 * level's cell are worked out by the attached components from Field.
 */
using Aqueduct.Platform;

/// <summary>The object templates of the level scene.</summary>
public static class GameTemplates
{
    /// <summary>
    /// A name's index is also its side's index in the connectors array given to Figure, so the two
    /// orders must change together.
    /// </summary>
    private static readonly string[] ConnectorNames = { "Connector Up", "Connector Left", "Connector Down", "Connector Right" };

    public static readonly Rgba WaterColour = new(0.22f, 0.66f, 1f);

    /// <summary>
    /// FadeOut keeps its default lifetime of 1 second and fades the SpriteView it finds on the same
    /// object, growing from 0.6 to 1.2 of the cell size.
    /// </summary>
    public static ObjectTemplate RemovalEffect { get; } = new("RemovalEffect", () =>
    {
        var root = new SceneObject("RemovalEffect");
        root.AddComponent<SpriteView>(v =>
        {
            v.Sprite = GameArt.Shared.Puff;
            v.Layer = GameLayers.Effects;
        });
        root.AddComponent<FadeOut>();
        return root;
    });

    /// <summary>The splash where the water spills: the puff in the water's colour, swelling and fading.</summary>
    public static ObjectTemplate Splash { get; } = new("Splash", () =>
    {
        var root = new SceneObject("Splash");
        root.AddComponent<SpriteView>(v =>
        {
            v.Sprite = GameArt.Shared.Puff;
            v.Tint = WaterColour;
            v.Layer = GameLayers.Effects;
        });
        // Half the default lifetime: at 0.25 seconds the splash is at 0.9 of the cell size and
        // half transparent.
        root.AddComponent<FadeOut>(f => f.lifetime = 0.5f);
        return root;
    });

    /// <summary>A laid piece: its picture, and an open-end and overflow mark for each side.</summary>
    public static ObjectTemplate Piece { get; } = new("Piece", () =>
    {
        GameArt art = GameArt.Shared;
        var root = new SceneObject("Piece");
        // No sprite is set here, because the template serves every kind; Figure receives the whole
        // picture set below.
        root.AddComponent<SpriteView>(v => v.Layer = GameLayers.Pieces);
        var connectors = new SceneObject[4];
        for (int d = 0; d < 4; d++)
        {
            var connector = new SceneObject(ConnectorNames[d], root);
            connector.SetActive(false);
            var mark = new SceneObject("OpenEnd", connector);
            mark.AddComponent<SpriteView>(v =>
            {
                v.Sprite = art.OpenEndMark;
                v.Layer = GameLayers.Marks;
            });
            var overflow = new SceneObject("Overflow", connector);
            overflow.AddComponent<SpriteView>(v =>
            {
                v.Sprite = art.OverflowMark;
                v.Layer = GameLayers.Marks;
                v.Order = 1;
            });
            // Switched off separately from its connector, so activating the connector does not
            // activate the overflow mark too.
            overflow.SetActive(false);
            connectors[d] = connector;
        }
        root.AddComponent<Figure>(f =>
        {
            f.sprites = art.Pieces;
            f.connectors = connectors;
            f.deleteEffectPref = RemovalEffect;
            f.active = new Rgba(0.5f, 0.8f, 1f);
            f.inactive = new Rgba(0.66f, 0.66f, 0.7f);
            f.activeConn = new Rgba(1f, 0.82f, 0.3f);
            f.inactiveConn = new Rgba(0.7f, 0.7f, 0.7f);
        });
        return root;
    });

    /// <summary>One segment of water.</summary>
    public static ObjectTemplate WaterLine { get; } = new("WaterLine", () =>
    {
        var root = new SceneObject("WaterLine");
        root.AddComponent<LineView>(l =>
        {
            l.Layer = GameLayers.Water;
            l.Color = WaterColour;
            l.RoundCaps = true;
        });
        // Takes the width from Field's cell size, so a cell of 2 units gives 0.32; without a Field
        // the LineView's width stays untouched.
        root.AddComponent<WaterLineWidth>();
        return root;
    });

    /// <summary>A backdrop tile, one unit across.</summary>
    public static ObjectTemplate Tile { get; } = new("Tile", () =>
    {
        var root = new SceneObject("Tile");
        root.AddComponent<SpriteView>(v =>
        {
            v.Sprite = GameArt.Shared.Tile;
            v.Layer = GameLayers.Background;
        });
        return root;
    });
}
