/*
 * Assembles one playable level from scene objects and wires their components together by setting
 * fields; the play itself runs in those components. Build is the entry, and passes on what its
 * helpers yield: the panels' rectangles go to the camera mover, the ghost to the click indicator,
 * the figure setter and the legality frame, the delete button and the dialogs to the keyboard
 * shortcuts. So a step that hands over an object must come after the step that makes it. Panel
 * positions are worked out from a few size constants in units of the 1280 by 720 reference layout,
 * so changing one constant moves several neighbours.
 */
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The level scene, built in the order the code relies on: managers, then the event hub, the camera
/// and loader, the panel with its counters, the field, and only then the water flow.
/// </summary>
internal static class GameScene
{
    public const float CameraHalfHeight = 6f;
    /// <summary>
    /// Shared beyond the right panel itself: the bottom panel is shortened by it, the refusal note
    /// takes it as its right margin, and GameScreens shifts its dialogs left by half of it (150) to
    /// centre them beside the panel.
    /// </summary>
    public const float PanelWidth = 300f;
    /// <summary>
    /// Raising this widens the bottom row too, since the tray's elements are square. At 140 an
    /// element is 120, the tray 530 and the last control button ends at 1008, past the 980 that the
    /// panel has at the reference width.
    /// </summary>
    public const float BottomPanelHeight = 130f;
    /// <summary>
    /// Each further slot takes 120 units of width (element 110, gap 10) and pushes the delete tool
    /// and the control buttons right by as much; at the reference width only 22 units are free
    /// after the last button.
    /// </summary>
    public const int TraySlots = 4;
    public const float TrayOffset = 10f;

    /// <summary>Side of a tray element: the tray's height less a margin on both sides.</summary>
    public const float TrayElementSize = BottomPanelHeight - 2f * TrayOffset;

    /// <summary>
    /// The order here is the order of the rows from the top of the right panel. Each kind needs a
    /// picture at its own number in GameArt's Pieces, because RightPanel indexes that array with
    /// the enum value.
    /// </summary>
    private static readonly FigureType[] CountedKinds =
    {
        FigureType.SINGLE_1111, FigureType.SINGLE_0111, FigureType.SINGLE_0011, FigureType.SINGLE_0001, FigureType.SINGLE_0101,
    };

    /// <summary>
    /// Called by the scene definition in GameScenes.All, which hands the same GameSetup to each
    /// build of the level scene. Whatever must start afresh with a level therefore has to be
    /// created in here, as the tray's random source is.
    /// </summary>
    public static void Build(GameSetup setup)
    {
        // Comes before any object is made, ahead of the sprite views that take their layer from
        // GameLayers.
        GameLayers.Define();
        CommonSceneObjects.Managers(setup);
        new SceneObject("EventsManager").AddComponent<EventsManager>();

        OrthoCamera camera = CommonSceneObjects.Camera(CameraHalfHeight);
        AutoCameraMove cameraMove = camera.Owner.AddComponent<AutoCameraMove>();
        camera.Owner.AddComponent<FieldOverview>();

        new SceneObject("FileFieldLoader").AddComponent<FileFieldLoader>();
        new SceneObject("FigurePool").AddComponent<FigurePool>(p => p.figurePref = GameTemplates.Piece);

        SceneObject layout = CommonSceneObjects.Layout("UI");
        // The camera mover was added before the layout existed, so its two panel rectangles are
        // filled in here, once the panels are built.
        cameraMove.rightPanel = RightPanel(layout);
        cameraMove.bottomPanel = BottomPanel(layout, setup, out ButtonWidget deleteTool);
        // Under the dialogs' dimming.
        FieldCues.RefusalNote(layout, PanelWidth);
        FieldCues.DestinationMarker(layout, cameraMove);
        DialogKeys[] screens = GameScreens.Build(layout);
        // Over every other screen: it takes the keys first.
        var dialogs = new DialogKeys[screens.Length + 1];
        dialogs[0] = KeyHelpScreen.Build(layout);
        // The array ends up as key help, game over, pause: GameScreens.Build returns the last two
        // in that order, and the copy starts at index 1 to keep it.
        screens.CopyTo(dialogs, 1);

        // Made before the field objects because three later steps need it: ClickIndication takes
        // its scene object, FieldFigureSetter and the legality frame take the ActiveFigure
        // component.
        ActiveFigure ghost = Ghost();
        SceneObject fieldObject = new SceneObject("Field");
        fieldObject.AddComponent<Field>();
        fieldObject.AddComponent<ClickIndication>(c => c.indicator = ghost.Owner);
        var setter = new SceneObject("FieldFigureSetter");
        setter.AddComponent<FieldFigureSetter>(f => f.activeFigure = ghost);
        setter.AddComponent<LayPop>();
        var water = new SceneObject("WaterFlow");
        water.AddComponent<WaterFlow>(w => w.linePref = GameTemplates.WaterLine);
        water.AddComponent<WaterArrival>(a => a.splashPref = GameTemplates.Splash);
        new SceneObject("FiguresCountController").AddComponent<FiguresCountController>();
        new SceneObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>(k =>
        {
            k.dialogs = dialogs;
            k.deleteTool = deleteTool;
        });
        var backdrop = new SceneObject("Background");
        backdrop.AddComponent<BackgroundLoader>(b => b.tile = GameTemplates.Tile);
        backdrop.AddComponent<FinalCellMarker>(m => m.marker = GameArt.Shared.Destination);
        if (setup.DebugGrid)
        {
            new SceneObject("DebugGrid").AddComponent<DebugGridDrawer>();
        }
        // Must stay after the ghost's other users above: LegalityFrame adds its component to the
        // ghost at once, and it has to follow those that change the ghost within a frame.
        FieldCues.LegalityFrame(ghost);
    }

    /// <summary>The piece about to be laid: a picture over a backing that flashes at a refused move.</summary>
    private static readonly Rgba GhostBackingColour = new(0.55f, 0.85f, 1f, 0.45f);

    /// <summary>
    /// Builds the ghost from the inside out: its own sprite view, then the backing child, and
    /// ActiveFigure only when both are in place. The sprite view gets no picture here, which
    /// matches the EMPTY type the ghost starts with.
    /// </summary>
    private static ActiveFigure Ghost()
    {
        var ghost = new SceneObject("ActiveFigure");
        ghost.AddComponent<SpriteView>(v =>
        {
            v.Layer = GameLayers.Pieces;
            v.Tint = new Rgba(1f, 1f, 1f, 0.85f);
        });
        // The child's name comes from ActiveFigure's own constant, so the two classes agree on it;
        // a literal here could drift apart from it.
        var back = new SceneObject(ActiveFigure.BackSpriteName, ghost);
        back.AddComponent<SpriteView>(v =>
        {
            v.Sprite = GameArt.Shared.GhostBacking;
            v.Tint = GhostBackingColour;
            v.Layer = GameLayers.Pieces;
            // Picture and backing share a layer, so this lower order is what keeps the backing
            // behind the picture.
            v.Order = -2;
        });
        return ghost.AddComponent<ActiveFigure>(a =>
        {
            a.type = FigureType.EMPTY;
            // The same colour as the backing's starting tint, so the ghost looks the same before
            // its first refused move as in its normal state.
            a.normalColor = GhostBackingColour;
            a.wrongColor = new Rgba(1f, 0.25f, 0.2f, 0.95f);
        });
    }

    /// <summary>
    /// Along the bottom, left of the right panel: the tray of pieces, the delete tool, and the buttons
    /// that step between open ends, turn the piece and lay it.
    /// </summary>
    private static WidgetRect BottomPanel(SceneObject layout, GameSetup setup, out ButtonWidget deleteButton)
    {
        var panel = new SceneObject("BottomPanel", layout);
        // The anchors span the layout's full width and the negative size takes the right panel's
        // 300 off it, leaving 980 at the reference width. The zero pivot holds the left edge at 0,
        // so the whole cut falls on the right.
        WidgetRect rect = CommonSceneObjects.Rect(panel, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero,
            new Vector2(-PanelWidth, BottomPanelHeight));
        panel.AddComponent<ImageWidget>(i => i.Color = CommonSceneObjects.PanelColour);

        new SceneObject("UISelectableGroup", panel).AddComponent<UISelectableGroup>();
        // Outside the screen layout, the elements the pool holds are neither drawn nor tapped.
        new SceneObject("ElementsPool").AddComponent<ElementsPool>(p => p.Random = setup.TrayRandom());

        // One margin in front, then an element and a margin for each slot: 10 + 4 * (110 + 10) =
        // 490. The last margin doubles as the gap before the delete tool, which starts exactly at
        // this width.
        float trayWidth = TrayOffset + TraySlots * (TrayElementSize + TrayOffset);
        var tray = new SceneObject("Tray", panel);
        CommonSceneObjects.Rect(tray, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(trayWidth, BottomPanelHeight));
        tray.AddComponent<UILayoutStackController>(t => t.spawnDirection = SpawnDirection.Horizontal);
        // A piece sliding in shows only once it has entered the tray, never over the delete tool.
        tray.AddComponent<WidgetMask>();

        // The delete tool stays in its own place beside the tray.
        SceneObject deleteTool = Scenes.Instantiate(TrayTemplates.Delete, panel);
        // The template must carry a WidgetRect and a ButtonWidget; both are taken here without a
        // null check.
        WidgetRect deleteRect = deleteTool.GetComponent<WidgetRect>()!;
        // Both anchors go to one point, the middle of the panel's left edge, so that SizeDelta
        // below is the tool's actual size and not a difference from its parent's.
        deleteRect.AnchorMin = deleteRect.AnchorMax = new Vector2(0f, 0.5f);
        deleteRect.Pivot = new Vector2(0f, 0.5f);
        deleteRect.AnchoredPosition = new Vector2(trayWidth, 0f);
        deleteRect.SizeDelta = new Vector2(TrayElementSize, TrayElementSize);
        deleteButton = deleteTool.GetComponent<ButtonWidget>()!;

        // Left edge of the first control button: 490 + 110 + 20 = 620. Each ControlButton call
        // moves x on by 86, giving 620, 706, 792 and 878, so the order of the calls is the order
        // on screen.
        float x = trayWidth + TrayElementSize + 2f * TrayOffset;
        const float ButtonSize = 80f;
        ControlButton<UIButtonPrev>(panel, "Prev", GameArt.Shared.PrevIcon, ref x, ButtonSize, b => b.OnClick);
        ControlButton<UIButtonNext>(panel, "Next", GameArt.Shared.NextIcon, ref x, ButtonSize, b => b.OnClick);
        ControlButton<UIButtonRotate>(panel, "Rotate", GameArt.Shared.RotateIcon, ref x, ButtonSize, b => b.OnClick);
        ControlButton<UIButtonAccept>(panel, "Accept", GameArt.Shared.AcceptIcon, ref x, ButtonSize, b => b.OnClick);
        return rect;
    }

    /// <summary>
    /// Places one button at x and advances x past it and a gap of 6. The handler comes as a
    /// function of the component because IconButton creates the component, so the caller has no
    /// instance to bind yet.
    /// </summary>
    private static void ControlButton<T>(SceneObject panel, string name, Sprite icon, ref float x, float size, System.Func<T, System.Action> onClick)
        where T : Component, new()
    {
        IconButton(panel, name, icon, new Vector2(0f, 0.5f), new Vector2(x, 0f), size, onClick);
        x += size + 6f;
    }

    /// <summary>A square button with an icon, anchored and pivoted at the same point of its parent.</summary>
    private static void IconButton<T>(SceneObject panel, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, System.Func<T, System.Action> onClick)
        where T : Component, new()
    {
        var obj = new SceneObject(name, panel);
        // One point serves as both anchors and the pivot, so position is the offset of the
        // matching edge or corner: the left edge for the control buttons, the top-right corner for
        // the hint, whose offsets are negative to point inward.
        CommonSceneObjects.Rect(obj, anchor, anchor, anchor, position, new Vector2(size, size));
        obj.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.Panel;
            i.Color = GameScreens.ButtonColour;
        });
        ButtonWidget button = obj.AddComponent<ButtonWidget>();
        var picture = new SceneObject("Icon", obj);
        // Stretched over the button and made 16 smaller each way, a margin of 8 per side: an 80
        // button shows a 64 picture, the 44 hint button a 28 one.
        CommonSceneObjects.Rect(picture, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        picture.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = icon;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        T component = obj.AddComponent<T>();
        button.Click += onClick(component);
    }

    private static WidgetRect RightPanel(SceneObject layout)
    {
        var panel = new SceneObject("RightPanel", layout);
        // Anchored to the whole right edge with a height difference of 0, so the panel is as tall
        // as the layout and only its width is fixed.
        WidgetRect rect = CommonSceneObjects.Rect(panel, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 0f));
        panel.AddComponent<ImageWidget>(i => i.Color = CommonSceneObjects.PanelColour);

        var title = new SceneObject("LevelTitle", panel);
        // Left of the pause button in the panel's top-right corner.
        CommonSceneObjects.Rect(title, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-40f, -16f), new Vector2(-80f, 56f));
        title.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 40f;
            t.Color = CommonSceneObjects.TextColour;
        });
        title.AddComponent<LevelNumberLabel>();

        var header = new SceneObject("PiecesHeader", panel);
        CommonSceneObjects.Rect(header, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(-40f, 36f));
        header.AddComponent<TextLabel>(t =>
        {
            t.Text = "Pieces left";
            t.FontSize = 24f;
            t.Color = CommonSceneObjects.AccentColour;
        });

        // The hint button, small, at the right end of the header row.
        IconButton<UIButtonHint>(panel, "Hint", GameArt.Shared.HintIcon, Vector2.One, new Vector2(-18f, -74f), 44f, b => b.OnClick);

        var group = new SceneObject("Counts", panel);
        // The group fills the panel, so its rows and the Deletions row, a child of the panel
        // itself, measure their heights from the same top edge.
        CommonSceneObjects.Stretch(group);
        group.AddComponent<UICountableGroup>();
        for (int i = 0; i < CountedKinds.Length; i++)
        {
            FigureType kind = CountedKinds[i];
            // Rows step down by 62, from -124 to -372 for five kinds. Deletions follows at -124 -
            // 310 - 24 = -458 and ends at -512, just above EndlessInfo, which is fixed at -516; a
            // sixth kind would push Deletions down onto it.
            SceneObject row = CountRow(group, "Count " + kind, -124f - i * 62f, GameArt.Shared.Pieces[(int)kind]!, CommonSceneObjects.AccentColour);
            row.AddComponent<FigureParams>(f =>
            {
                f.figureType = kind;
                f.figureTexture = GameArt.Shared.Pieces[(int)kind];
            });
            row.AddComponent<UICountable>();
        }
        SceneObject deletes = CountRow(panel, "Deletions", -124f - CountedKinds.Length * 62f - 24f, GameArt.Shared.DeleteIcon, Rgba.White);
        deletes.AddComponent<UICountableDelete>();

        var endless = new SceneObject("EndlessInfo", panel);
        // Between the deletions and the countdown below them.
        CommonSceneObjects.Rect(endless, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -516f), new Vector2(-20f, 30f));
        endless.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 20f;
            t.Color = CommonSceneObjects.AccentColour;
        });
        endless.AddComponent<EndlessLabel>();
        FlowControls(panel);
        return rect;
    }

    public static readonly Rgba CountdownColour = new(1f, 0.72f, 0.25f);
    public static readonly Rgba RunningColour = new(0.3f, 0.65f, 1f);
    public static readonly Rgba FlowBarColour = new(0.2f, 0.23f, 0.3f);

    /// <summary>At the panel's foot: the countdown to the water with its bar, and the fast-forward button.</summary>
    private static void FlowControls(SceneObject panel)
    {
        var status = new SceneObject("FlowStatus", panel);
        CommonSceneObjects.Rect(status, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 134f), new Vector2(-40f, 44f));
        TextLabel label = status.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 32f;
            t.Color = CommonSceneObjects.TextColour;
        });

        var bar = new SceneObject("FlowBar", panel);
        CommonSceneObjects.Rect(bar, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(-40f, 16f));
        bar.AddComponent<ImageWidget>(i =>
        {
            i.Color = FlowBarColour;
            i.RaycastTarget = false;
        });
        var fill = new SceneObject("Fill", bar);
        // Starts out covering the whole bar; the zero pivot ties it to the bar's lower left
        // corner.
        WidgetRect fillRect = CommonSceneObjects.Rect(fill, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ImageWidget fillImage = fill.AddComponent<ImageWidget>(i => i.RaycastTarget = false);
        status.AddComponent<FlowCountdown>(c =>
        {
            c.label = label;
            c.barFill = fillRect;
            c.barImage = fillImage;
            c.countdownColour = CountdownColour;
            c.runningColour = RunningColour;
        });

        ButtonWidget button = GameScreens.Button(panel, "FastForward", UIButtonFastForward.START_TEXT, new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(260f, 72f), 28f);
        // The label is the child that GameScreens.Button creates, so the search has to run after
        // that call.
        UIButtonFastForward fastForward = button.Owner.AddComponent<UIButtonFastForward>(f => f.label = button.Owner.GetComponentInChildren<TextLabel>());
        button.Click += fastForward.OnClick;
    }

    /// <summary>
    /// Lays out an icon at the left and a right-aligned number across the row, with y as the top
    /// edge measured down from the parent's top. The number stays empty here; the caller adds the
    /// counting component to the returned row.
    /// </summary>
    private static SceneObject CountRow(SceneObject parent, string name, float y, Sprite icon, Rgba iconTint)
    {
        var row = new SceneObject(name, parent);
        CommonSceneObjects.Rect(row, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(-60f, 54f));
        var image = new SceneObject("Icon", row);
        CommonSceneObjects.Rect(image, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        image.AddComponent<ImageWidget>(w =>
        {
            w.Sprite = icon;
            w.Color = iconTint;
            w.PreserveAspect = true;
            w.RaycastTarget = false;
        });
        var count = new SceneObject("Count", row);
        CommonSceneObjects.Rect(count, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        count.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 34f;
            t.Align = TextAlign.Right;
            t.Color = CommonSceneObjects.TextColour;
        });
        return row;
    }
}
