using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The level scene, built in the order the code relies on: managers, then the event hub, the camera
/// and loader, the panel with its counters, the field, and only then the water flow.
/// </summary>
internal static class GameScene
{
    public const float CameraHalfHeight = 6f;
    public const float PanelWidth = 300f;

    private static readonly FigureType[] CountedKinds =
    {
        FigureType.SINGLE_1111, FigureType.SINGLE_0111, FigureType.SINGLE_0011, FigureType.SINGLE_0001, FigureType.SINGLE_0101,
    };

    public static void Build(GameSetup setup)
    {
        GameLayers.Define();
        SceneParts.Managers(setup);
        new SceneObject("EventsManager").AddComponent<EventsManager>();

        OrthoCamera camera = SceneParts.Camera(CameraHalfHeight);
        AutoCameraMove cameraMove = camera.Owner.AddComponent<AutoCameraMove>();

        new SceneObject("FileFieldLoader").AddComponent<FileFieldLoader>();
        new SceneObject("FigurePool").AddComponent<FigurePool>(p => p.figurePref = GameTemplates.Piece);

        cameraMove.rightPanel = RightPanel();

        new SceneObject("Field").AddComponent<Field>();
        new SceneObject("WaterFlow").AddComponent<WaterFlow>(w => w.linePref = GameTemplates.WaterLine);
        new SceneObject("FiguresCountController").AddComponent<FiguresCountController>();
        var backdrop = new SceneObject("Background");
        backdrop.AddComponent<BackgroundLoader>(b => b.tile = GameTemplates.Tile);
        backdrop.AddComponent<FinalCellMarker>(m => m.marker = GameArt.Shared.Destination);
    }

    private static WidgetRect RightPanel()
    {
        SceneObject layout = SceneParts.Layout("UI");
        var panel = new SceneObject("RightPanel", layout);
        WidgetRect rect = SceneParts.Rect(panel, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 0f));
        panel.AddComponent<ImageWidget>(i => i.Color = SceneParts.PanelColour);

        var title = new SceneObject("LevelTitle", panel);
        SceneParts.Rect(title, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(0f, 56f));
        title.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 40f;
            t.Color = SceneParts.TextColour;
        });
        title.AddComponent<LevelNumberLabel>();

        var header = new SceneObject("PiecesHeader", panel);
        SceneParts.Rect(header, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(-40f, 36f));
        header.AddComponent<TextLabel>(t =>
        {
            t.Text = "Pieces left";
            t.FontSize = 24f;
            t.Color = SceneParts.AccentColour;
        });

        var group = new SceneObject("Counts", panel);
        SceneParts.Stretch(group);
        group.AddComponent<UICountableGroup>();
        for (int i = 0; i < CountedKinds.Length; i++)
        {
            FigureType kind = CountedKinds[i];
            SceneObject row = CountRow(group, "Count " + kind, -124f - i * 62f, GameArt.Shared.Pieces[(int)kind]!, SceneParts.AccentColour);
            row.AddComponent<FigureParams>(f =>
            {
                f.figureType = kind;
                f.figureTexture = GameArt.Shared.Pieces[(int)kind];
            });
            row.AddComponent<UICountable>();
        }
        SceneObject deletes = CountRow(panel, "Deletions", -124f - CountedKinds.Length * 62f - 24f, GameArt.Shared.DeleteIcon, Rgba.White);
        deletes.AddComponent<UICountableDelete>();
        return rect;
    }

    private static SceneObject CountRow(SceneObject parent, string name, float y, Sprite icon, Rgba iconTint)
    {
        var row = new SceneObject(name, parent);
        SceneParts.Rect(row, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(-60f, 54f));
        var image = new SceneObject("Icon", row);
        SceneParts.Rect(image, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        image.AddComponent<ImageWidget>(w =>
        {
            w.Sprite = icon;
            w.Color = iconTint;
            w.PreserveAspect = true;
            w.RaycastTarget = false;
        });
        var count = new SceneObject("Count", row);
        SceneParts.Rect(count, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        count.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 34f;
            t.Align = TextAlign.Right;
            t.Color = SceneParts.TextColour;
        });
        return row;
    }
}
