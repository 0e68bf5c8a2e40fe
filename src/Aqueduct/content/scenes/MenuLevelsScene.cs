using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The level choice: one button per level of the run, numbered from 1, each with its stars and best
/// time, usable up to the highest unlocked level; the map lays them out in pages that fit the
/// screen. Below them the note on a locked level, the page controls and the way back to the menu.
/// </summary>
internal static class MenuLevelsScene
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static void Build(GameSetup setup)
    {
        SceneObject layout = CommonSceneObjects.MenuScreen(setup);
        CommonSceneObjects.Title(layout, "Choose a level", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(900f, 100f), 72f);

        var grid = new SceneObject("Levels", layout);
        CommonSceneObjects.Stretch(grid);
        int count = setup.Levels.Length;
        var buttons = new WidgetRect[count];
        for (int i = 0; i < count; i++)
        {
            buttons[i] = LevelButton(grid, i);
        }
        FocusMarker focus = Focus(grid, ProgressArt.Shared.FocusFrame);

        TextLabel note = CommonSceneObjects.Label(layout, "Note", "", 26f);
        Place(note.Owner, BottomCentre, new Vector2(0f, 135f), new Vector2(900f, 36f));
        note.Color = ProgressArt.Gold;
        TextLabel page = CommonSceneObjects.Label(layout, "Page", "", 28f);
        Place(page.Owner, BottomCentre, new Vector2(0f, 64f), new Vector2(220f, 60f));
        SceneObject previous = PageButton(layout, "PreviousPage", "<", -160f, -1);
        SceneObject next = PageButton(layout, "NextPage", ">", 160f, 1);
        // Made last, with everything it arranges: it lays the buttons out as it is created, so that
        // they stand in their places from the first frame.
        grid.AddComponent<LevelMap>(m =>
        {
            m.buttons = buttons;
            m.focusMarker = focus;
            m.note = note;
            m.pageLabel = page;
            m.previousPage = previous;
            m.nextPage = next;
        });

        ButtonWidget back = GameScreens.Button(layout, "Back", "Back", Vector2.Zero, new Vector2(150f, 64f), new Vector2(220f, 80f));
        UIButtonBackToMenu onBack = back.Owner.AddComponent<UIButtonBackToMenu>();
        back.Click += onBack.OnClick;
        KeyHelpScreen.BuildForMenu(layout, KeyHelp.MapLines);
    }

    /// <summary>The frame round the focused button, drawn over the buttons and taking no taps.</summary>
    public static FocusMarker Focus(SceneObject parent, Sprite picture)
    {
        var frame = new SceneObject("Focus", parent);
        CommonSceneObjects.Rect(frame, Centre, Centre, Centre, Vector2.Zero, Vector2.Zero);
        frame.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = picture;
            i.Color = ProgressArt.Gold;
            i.RaycastTarget = false;
        });
        return frame.AddComponent<FocusMarker>();
    }

    private static WidgetRect LevelButton(SceneObject grid, int index)
    {
        string text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var obj = new SceneObject("Level " + text, grid);
        float size = LevelMapLayout.ButtonSize;
        WidgetRect rect = CommonSceneObjects.Rect(obj, Vector2.Zero, Vector2.Zero, Centre, Vector2.Zero, new Vector2(size, size));
        obj.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = ScreenArt.Shared.SquareButton;
            i.Color = GameScreens.ButtonColour;
        });
        ButtonWidget button = obj.AddComponent<ButtonWidget>();
        // The button reads its level from this label, its first child.
        TextLabel number = CommonSceneObjects.Label(obj, "Number", text, 46f);
        WidgetRect numberRect = number.Owner.GetComponent<WidgetRect>()!;
        numberRect.AnchorMin = new Vector2(0f, 0.42f);
        StarRow stars = GameScreens.StarPictures(obj, new Vector2(0.5f, 0.3f), Vector2.Zero, 26f);
        TextLabel best = CommonSceneObjects.Label(obj, "Best", "", 20f);
        Place(best.Owner, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(size, 22f));
        UILevelButton level = obj.AddComponent<UILevelButton>();
        button.Click += level.OnClick;

        SceneObject cover = LockCover(obj);
        LevelButtonProgress progress = obj.AddComponent<LevelButtonProgress>(p =>
        {
            p.levelIndex = index;
            p.stars = stars;
            p.bestTime = best;
            p.number = number;
            p.lockCover = cover;
        });
        cover.GetComponent<ButtonWidget>()!.Click += progress.OnLockedClick;
        return rect;
    }

    /// <summary>Over a locked button: a clear hit area that takes its clicks, and a padlock low in the button.</summary>
    private static SceneObject LockCover(SceneObject button)
    {
        var cover = new SceneObject("Lock", button);
        CommonSceneObjects.Stretch(cover);
        cover.AddComponent<ImageWidget>(i => i.Color = Rgba.Clear);
        cover.AddComponent<ButtonWidget>();
        var padlock = new SceneObject("Padlock", cover);
        CommonSceneObjects.Rect(padlock, new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.22f), Centre, Vector2.Zero, new Vector2(40f, 40f));
        padlock.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = ProgressArt.Shared.Padlock;
            i.RaycastTarget = false;
        });
        return cover;
    }

    private static SceneObject PageButton(SceneObject layout, string name, string text, float x, int by)
    {
        ButtonWidget button = GameScreens.Button(layout, name, text, BottomCentre, new Vector2(x, 64f), new Vector2(80f, 80f), 44f);
        button.GetComponent<ImageWidget>()!.Sprite = ScreenArt.Shared.SquareButton;
        UIButtonPage turn = button.Owner.AddComponent<UIButtonPage>(p => p.by = by);
        button.Click += turn.OnClick;
        return button.Owner;
    }

    /// <summary>Re-places a stretched label at an anchor.</summary>
    private static void Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        WidgetRect rect = obj.GetComponent<WidgetRect>()!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
