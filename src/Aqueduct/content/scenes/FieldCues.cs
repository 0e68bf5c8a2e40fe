using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// What the level scene shows on and around the field to help the player: the ghost's legality
/// frame, the note that says why a move was refused, and the marker that points to a destination
/// out of view.
/// </summary>
internal static class FieldCues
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
        CommonSceneObjects.Stretch(note);
        var panel = new SceneObject("Panel", note);
        WidgetRect rect = CommonSceneObjects.Rect(panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(520f, 50f));
        panel.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.Panel;
            i.Color = new Rgba(0.35f, 0.06f, 0.05f, 0.94f);
            i.RaycastTarget = false;
        });
        TextLabel text = CommonSceneObjects.Label(panel, "Text", "", 28f);
        note.AddComponent<RefusalNote>(n =>
        {
            n.panel = rect;
            n.text = text;
            n.rightMargin = rightMargin;
        });
    }

    /// <summary>A gold arrow at the edge of the free view, pointing to the destination when it is out of view; it takes no taps.</summary>
    public static void DestinationMarker(SceneObject layout, AutoCameraMove camera)
    {
        var marker = new SceneObject("DestinationMarker", layout);
        CommonSceneObjects.Stretch(marker);
        var arrow = new SceneObject("Arrow", marker);
        WidgetRect rect = CommonSceneObjects.Rect(arrow, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        arrow.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.DestinationArrow;
            i.RaycastTarget = false;
        });
        marker.AddComponent<DestinationMarker>(m =>
        {
            m.arrow = rect;
            m.cameraMove = camera;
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
