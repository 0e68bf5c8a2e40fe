using System.Numerics;
using Aqueduct.Platform;

/// <summary>What the level scene shows about a move before and after it is tried: the ghost's legality frame and the refusal note.</summary>
internal static class PlacementCues
{
    /// <summary>
    /// The frame and the cross over the ghost, on the topmost layer; the judging component goes on
    /// last, after every component that moves, turns or re-kinds the ghost in a frame.
    /// </summary>
    public static void LegalityFrame(ActiveFigure ghost)
    {
        SpriteView frame = Overlay(ghost.Owner, "LegalityFrame", GameArt.Shared.LegalityFrame, 0);
        SpriteView cross = Overlay(ghost.Owner, "RefusedCross", GameArt.Shared.RefusedCross, 1);
        ghost.Owner.AddComponent<LegalityFrame>(l =>
        {
            l.frame = frame;
            l.cross = cross;
        });
    }

    /// <summary>The note that says why a move was refused, placed by its cell; it takes no taps.</summary>
    public static void RefusalNote(SceneObject layout, float rightMargin)
    {
        var note = new SceneObject("RefusalNote", layout);
        SceneParts.Stretch(note);
        var panel = new SceneObject("Panel", note);
        WidgetRect rect = SceneParts.Rect(panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(520f, 50f));
        panel.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.Panel;
            i.Color = new Rgba(0.35f, 0.06f, 0.05f, 0.94f);
            i.RaycastTarget = false;
        });
        TextLabel text = SceneParts.Label(panel, "Text", "", 28f);
        note.AddComponent<RefusalNote>(n =>
        {
            n.panel = rect;
            n.text = text;
            n.rightMargin = rightMargin;
        });
    }

    private static SpriteView Overlay(SceneObject ghost, string name, Sprite sprite, int order)
    {
        var obj = new SceneObject(name, ghost);
        return obj.AddComponent<SpriteView>(v =>
        {
            v.Sprite = sprite;
            v.Layer = GameLayers.Ghost;
            v.Order = order;
            v.Visible = false;
        });
    }
}
