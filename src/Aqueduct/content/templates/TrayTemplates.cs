using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The tray elements: one button per player piece and one for the delete tool. Children in order:
/// 0 the highlight (shown while selected), 1 the picture (turned with the piece), 2 the rotate label.
/// </summary>
public static class TrayTemplates
{
    public static readonly Rgba ButtonColour = new(0.16f, 0.19f, 0.25f);
    public static readonly Rgba HighlightColour = new(0.35f, 0.7f, 1f, 0.55f);

    /// <summary>Space between the button's edge and its picture, in layout units.</summary>
    private const float PictureInset = 8f;

    /// <summary>Side of the rotate label in the button's top-right corner.</summary>
    private const float LabelSize = 24f;

    public static ObjectTemplate Cross { get; } = Piece(FigureType.SINGLE_1111);

    public static ObjectTemplate Tee { get; } = Piece(FigureType.SINGLE_0111);

    public static ObjectTemplate Elbow { get; } = Piece(FigureType.SINGLE_0011);

    public static ObjectTemplate End { get; } = Piece(FigureType.SINGLE_0001);

    public static ObjectTemplate Straight { get; } = Piece(FigureType.SINGLE_0101);

    public static ObjectTemplate Delete { get; } = Element(FigureType.DELETE, "Tray Delete");

    /// <summary>The five piece buttons, in the order of their kinds.</summary>
    public static IReadOnlyList<ObjectTemplate> Pieces { get; } = new[] { Cross, Tee, Elbow, End, Straight };

    /// <summary>The tray element of each piece kind.</summary>
    public static ObjectTemplate[] For(FigureType[] kinds)
    {
        var templates = new ObjectTemplate[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Pieces lists the player's kinds from SINGLE_1111 on.
            templates[i] = Pieces[(int)kinds[i] - (int)FigureType.SINGLE_1111];
        }
        return templates;
    }

    /// <summary>Every tray element: the five pieces, then the delete tool.</summary>
    public static IReadOnlyList<ObjectTemplate> Elements { get; } = new[] { Cross, Tee, Elbow, End, Straight, Delete };

    private static ObjectTemplate Piece(FigureType kind)
    {
        ObjectTemplate template = Element(kind, "Tray " + kind);
        TrayKinds.Register(template, kind);
        return template;
    }

    private static ObjectTemplate Element(FigureType kind, string name) => new(name, () => Build(kind, name));

    private static SceneObject Build(FigureType kind, string name)
    {
        GameArt art = GameArt.Shared;
        bool isDelete = kind == FigureType.DELETE;
        Sprite picture = isDelete ? art.DeleteIcon : art.Pieces[(int)kind]!;

        var root = new SceneObject(name);
        root.AddComponent<WidgetRect>(r => r.SizeDelta = new Vector2(80f, 80f));
        root.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = art.Panel;
            i.Color = ButtonColour;
        });
        root.AddComponent<ButtonWidget>();
        root.AddComponent<FigureParams>(f =>
        {
            f.figureType = kind;
            f.figureTexture = picture;
        });

        var highlight = new SceneObject("Highlight", root);
        Stretch(highlight, 0f);
        ImageWidget highlightImage = highlight.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = art.Panel;
            i.Color = HighlightColour;
            i.RaycastTarget = false;
            i.Enabled = false;
        });

        var image = new SceneObject("Picture", root);
        Stretch(image, PictureInset);
        image.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = picture;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });

        SceneObject label = RotateLabel(root, isDelete ? art.AcceptIcon : art.RotateIcon);
        root.AddComponent<UISelectable>(s =>
        {
            s.TargetGraphics = highlightImage;
            s.RotateLabel = label;
        });
        return root;
    }

    /// <summary>The label in the top-right corner, which tells what a second tap does: turn the piece, or delete under the ghost.</summary>
    private static SceneObject RotateLabel(SceneObject root, Sprite icon)
    {
        var label = new SceneObject("RotateLabel", root);
        label.AddComponent<WidgetRect>(r =>
        {
            r.AnchorMin = Vector2.One;
            r.AnchorMax = Vector2.One;
            r.Pivot = Vector2.One;
            r.AnchoredPosition = new Vector2(-2f, -2f);
            r.SizeDelta = new Vector2(LabelSize, LabelSize);
        });
        label.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = icon;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        label.SetActive(false);
        return label;
    }

    /// <summary>Fills the parent but for an inset on every side.</summary>
    private static void Stretch(SceneObject obj, float inset) =>
        obj.AddComponent<WidgetRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.OffsetMin = new Vector2(inset, inset);
            r.OffsetMax = new Vector2(-inset, -inset);
        });
}
