using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The level scene's screens on its screen layout: the pause button in the top-left corner, the
/// level banner, the pause panel and the game-over panel (both switched off at start, each over a
/// dimmed screen that keeps taps from the field), then the automatic pause and the advert manager.
/// The dialogs are centred on the part of the screen left of the right-hand panel.
/// </summary>
internal static class GameScreens
{
    public static readonly Rgba ButtonColour = new(0.2f, 0.45f, 0.75f);
    public static readonly Rgba DimColour = new(0f, 0f, 0f, 0.55f);

    /// <summary>The middle of the screen, as an anchor: <see cref="AtField"/> places a point round the middle of the part beside the right-hand panel.</summary>
    private static readonly Vector2 FieldCentre = new(0.5f, 0.5f);

    /// <summary>Builds the screens; returns the two dialogs with the button that Enter presses on each.</summary>
    public static DialogKeys[] Build(SceneObject layout)
    {
        UIButtonPauseMenu pauseMenu = PauseButton(layout);
        // The banner comes before the pause panel, so that the panel's dimming covers it.
        LevelBanner(layout);
        DialogKeys pause = PausePanel(layout);
        pauseMenu.PanelPauseMenu = pause.Panel;
        DialogKeys gameOver = GameOverPanel(layout);
        new SceneObject("AppPause").AddComponent<AppPause>();
        new SceneObject("AdsManager").AddComponent<AdsManager>(a => a.cardTips = CardTips.All);
        // The game-over panel lies over the pause panel when both are shown: it takes Enter first.
        return new[] { gameOver, pause };
    }

    /// <summary>A rounded button with a centred text label child; the caller binds its click.</summary>
    public static ButtonWidget Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40f)
    {
        var obj = new SceneObject(name, parent);
        CommonSceneObjects.Rect(obj, anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        obj.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = ScreenArt.Shared.Button;
            i.Color = ButtonColour;
        });
        ButtonWidget button = obj.AddComponent<ButtonWidget>();
        CommonSceneObjects.Label(obj, "Label", text, fontSize);
        return button;
    }

    /// <summary>A button that is one picture, kept in shape.</summary>
    public static ButtonWidget IconButton(SceneObject parent, string name, Sprite picture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        CommonSceneObjects.Rect(obj, anchor, anchor, anchor, position, size);
        obj.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = picture;
            i.PreserveAspect = true;
        });
        return obj.AddComponent<ButtonWidget>();
    }

    /// <summary>In the top-right corner, on the right-hand panel beside the level's title, clear of the field.</summary>
    private static UIButtonPauseMenu PauseButton(SceneObject layout)
    {
        ButtonWidget button = IconButton(layout, "PauseButton", ScreenArt.Shared.PauseIcon, new Vector2(1f, 1f), new Vector2(-14f, -12f), new Vector2(64f, 64f));
        UIButtonPauseMenu pauseMenu = button.Owner.AddComponent<UIButtonPauseMenu>();
        button.Click += pauseMenu.OnClick;
        return pauseMenu;
    }

    private static DialogKeys PausePanel(SceneObject layout)
    {
        var panel = new SceneObject("PausePanel", layout);
        CommonSceneObjects.Stretch(panel);
        panel.AddComponent<ImageWidget>(i => i.Color = DimColour);
        // Wider than the level banner, which it hides where the banner stands at its start.
        Box(panel, new Vector2(480f, 440f));
        TextLabel title = CommonSceneObjects.Label(panel, "Title", "Paused", 56f);
        Centre(title.Owner, AtField(0f, 150f), new Vector2(400f, 70f));

        // Resume must be a direct child of the panel: it closes its parent.
        ButtonWidget resume = Button(panel, "Resume", "Resume", FieldCentre, AtField(0f, 50f), new Vector2(320f, 84f));
        UIButtonResume onResume = resume.Owner.AddComponent<UIButtonResume>();
        resume.Click += onResume.OnClick;
        ButtonWidget restart = Button(panel, "Restart", "Restart", FieldCentre, AtField(0f, -50f), new Vector2(320f, 84f));
        UIButtonRestart onRestart = restart.Owner.AddComponent<UIButtonRestart>();
        restart.Click += onRestart.OnClick;
        ButtonWidget exit = Button(panel, "ExitToMenu", "Exit to menu", FieldCentre, AtField(0f, -150f), new Vector2(320f, 84f));
        UIButtonExitToMenu onExit = exit.Owner.AddComponent<UIButtonExitToMenu>();
        exit.Click += onExit.OnClick;

        panel.SetActive(false);
        return new DialogKeys(panel, resume);
    }

    /// <summary>The level's number for a moment, and under it the level's hint until the first piece is laid.</summary>
    private static void LevelBanner(SceneObject layout)
    {
        var banner = new SceneObject("LevelBanner", layout);
        CommonSceneObjects.Stretch(banner);
        var panel = new SceneObject("Panel", banner);
        WidgetRect panelRect = CommonSceneObjects.Rect(panel, FieldCentre, FieldCentre, new Vector2(0.5f, 0.5f), AtField(0f, 160f), new Vector2(460f, 120f));
        panel.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.Panel;
            i.Color = CommonSceneObjects.PanelColour;
            // The banner is only shown: taps go through to the field.
            i.RaycastTarget = false;
        });
        TextLabel text = CommonSceneObjects.Label(panel, "Text", "", 64f);
        text.Color = CommonSceneObjects.AccentColour;
        banner.AddComponent<UITextMessage>(m =>
        {
            m.panel = panel;
            m.textMessage = text;
        });

        var hint = new SceneObject("Hint", banner);
        WidgetRect hintRect = CommonSceneObjects.Rect(hint, FieldCentre, FieldCentre, new Vector2(0.5f, 0.5f), AtField(0f, 64f), new Vector2(940f, 60f));
        hint.AddComponent<ImageWidget>(i =>
        {
            i.Color = CommonSceneObjects.PanelColour;
            i.RaycastTarget = false;
        });
        TextLabel hintText = CommonSceneObjects.Label(hint, "Text", "", 24f);
        LevelHint levelHint = banner.AddComponent<LevelHint>(h =>
        {
            h.panel = hint;
            h.textHint = hintText;
        });
        // The hint first: it is the wider, and it stays longer.
        banner.AddComponent<KeepCellsInSight>(k =>
        {
            k.parts = new[] { hintRect, panelRect };
            k.hintText = hintText;
            k.hint = levelHint;
        });
    }

    private static DialogKeys GameOverPanel(SceneObject layout)
    {
        LevelScore score = new SceneObject("LevelScore").AddComponent<LevelScore>();
        var holder = new SceneObject("GameOver", layout);
        CommonSceneObjects.Stretch(holder);
        var panel = new SceneObject("Panel", holder);
        CommonSceneObjects.Stretch(panel);
        panel.AddComponent<ImageWidget>(i => i.Color = DimColour);
        // Over the dimming and under the dialog: the frame round the cell the water spilled into.
        var marker = new SceneObject("SpillMarker", panel);
        WidgetRect markerRect = CommonSceneObjects.Rect(marker, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        marker.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.SpillMarker;
            i.RaycastTarget = false;
        });
        // The box is sized from its bottom edge to hold what the verdict shows; the lines and buttons
        // of the verdict's details sit in it, so that they move with it.
        WidgetRect box = Box(panel, new Vector2(600f, GameOverBoxHeight));
        box.Pivot = new Vector2(0.5f, 0f);
        box.AnchoredPosition = AtField(0f, -GameOverBoxHeight * 0.5f);
        TextLabel title = CommonSceneObjects.Label(panel, "Title", "", 56f);
        Centre(title.Owner, AtField(0f, 120f), new Vector2(580f, 70f));
        TextLabel reason = CommonSceneObjects.Label(panel, "Reason", "", 26f);
        Centre(reason.Owner, AtField(0f, 72f), new Vector2(580f, 40f));
        // Enter presses the confirm button: Next after a win, Retry after a loss.
        ButtonWidget ok = Button(panel, "Ok", VerdictDetails.NEXT_TEXT, FieldCentre, AtField(-195f, -110f), GameOverButtonSize);
        UIPanelGameOver gameOver = holder.AddComponent<UIPanelGameOver>(g =>
        {
            g.panel = panel;
            g.textTitle = title;
        });
        ok.Click += gameOver.OnClick_Ok;
        Details(holder, box, title, reason, ok, score);
        holder.AddComponent<GameOverReason>(r =>
        {
            r.textReason = reason;
            r.score = score;
            r.spillMarker = markerRect;
            r.dialog = new[] { box, title.Owner.GetComponent<WidgetRect>()!, reason.Owner.GetComponent<WidgetRect>()!, ok.Owner.GetComponent<WidgetRect>()! };
        });
        panel.SetActive(false);
        return new DialogKeys(panel, ok);
    }

    /// <summary>
    /// The verdict's details, in the box so that they move with it: the end screen's heading at its
    /// top; the stars, the result and rule lines and the Retry and Menu buttons from its bottom. The
    /// details lay the dialog out for each verdict.
    /// </summary>
    private static void Details(SceneObject holder, WidgetRect box, TextLabel title, TextLabel reason, ButtonWidget ok, LevelScore score)
    {
        TextLabel heading = BoxLine(box.Owner, "EndHeading", 44f, new Vector2(0.5f, 1f), -42f, 60f);
        heading.Text = VerdictDetails.END_HEADING;
        heading.Color = ProgressArt.Gold;
        var bottom = new Vector2(0.5f, 0f);
        StarRow stars = StarPictures(box.Owner, bottom, new Vector2(0f, 193f), 48f);
        TextLabel result = BoxLine(box.Owner, "Result", 24f, bottom, 151f, 36f);
        TextLabel rules = BoxLine(box.Owner, "Rules", 18f, bottom, 119f, 30f);
        rules.Color = new Rgba(0.75f, 0.78f, 0.84f);
        ButtonWidget retry = Button(box.Owner, "Retry", VerdictDetails.RETRY_TEXT, bottom, new Vector2(0f, 55f), GameOverButtonSize);
        UIButtonRestart onRetry = retry.Owner.AddComponent<UIButtonRestart>();
        retry.Click += onRetry.OnClick;
        ButtonWidget menu = Button(box.Owner, "Menu", "Menu", bottom, new Vector2(195f, 55f), GameOverButtonSize);
        UIButtonExitToMenu onMenu = menu.Owner.AddComponent<UIButtonExitToMenu>();
        menu.Click += onMenu.OnClick;
        holder.AddComponent<VerdictDetails>(d =>
        {
            d.title = title;
            d.reason = reason;
            d.box = box.Owner.GetComponent<ImageWidget>();
            d.okLabel = ok.Owner.GetComponentInChildren<TextLabel>();
            d.okImage = ok.Owner.GetComponent<ImageWidget>();
            d.retry = retry.Owner;
            d.menu = menu.Owner;
            d.stars = stars;
            d.resultLine = result;
            d.rulesLine = rules;
            d.endHeading = heading;
            d.endHeadingHeight = 80f;
            d.score = score;
        });
    }

    private const float GameOverBoxHeight = 330f;
    private static readonly Vector2 GameOverButtonSize = new(180f, 76f);

    /// <summary>A line of the game-over box, centred across it at a height from its top or bottom edge.</summary>
    private static TextLabel BoxLine(SceneObject box, string name, float fontSize, Vector2 anchor, float y, float height)
    {
        TextLabel line = CommonSceneObjects.Label(box, name, "", fontSize);
        WidgetRect rect = line.Owner.GetComponent<WidgetRect>()!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(580f, height);
        return line;
    }

    /// <summary>A row of three star pictures, each as tall as given, none earned yet.</summary>
    public static StarRow StarPictures(SceneObject parent, Vector2 anchor, Vector2 position, float starSize)
    {
        var row = new SceneObject("Stars", parent);
        CommonSceneObjects.Rect(row, anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(starSize * 3.3f, starSize));
        var pictures = new ImageWidget[StarRule.MaxStars];
        for (int i = 0; i < pictures.Length; i++)
        {
            var star = new SceneObject("Star " + (i + 1), row);
            CommonSceneObjects.Rect(star, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * starSize * 1.1f, 0f), new Vector2(starSize, starSize));
            pictures[i] = star.AddComponent<ImageWidget>(img =>
            {
                img.Sprite = ProgressArt.Shared.StarEmpty;
                img.RaycastTarget = false;
            });
        }
        return row.AddComponent<StarRow>(r => r.stars = pictures);
    }

    private static WidgetRect Box(SceneObject parent, Vector2 size)
    {
        var box = new SceneObject("Box", parent);
        WidgetRect rect = CommonSceneObjects.Rect(box, FieldCentre, FieldCentre, new Vector2(0.5f, 0.5f), AtField(0f, 0f), size);
        box.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.Panel;
            i.Color = CommonSceneObjects.DialogColour;
        });
        return rect;
    }

    /// <summary>
    /// A point given from the middle of the part of the screen beside the right-hand panel, as an
    /// offset from the screen's middle: it stays there however wide the layout is.
    /// </summary>
    private static Vector2 AtField(float x, float y) => new(x - GameScene.PanelWidth * 0.5f, y);

    /// <summary>Re-places a stretched label at a point round the field's centre.</summary>
    private static void Centre(SceneObject obj, Vector2 position, Vector2 size)
    {
        WidgetRect rect = obj.GetComponent<WidgetRect>()!;
        rect.AnchorMin = FieldCentre;
        rect.AnchorMax = FieldCentre;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
