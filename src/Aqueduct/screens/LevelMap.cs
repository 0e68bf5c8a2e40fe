using System;
using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// The level map: lays the level buttons out in pages that fit the screen (again whenever its size
/// changes), shows one page at a time, and takes the keys: the arrow keys move the focus from
/// button to button (turning the page at its edge), PageUp and PageDown and the wheel turn pages,
/// Enter presses the focused button. A locked level, clicked or pressed, says what unlocks it. A page
/// arrow that has no page to turn to (the previous one on the first page, the next one on the last)
/// is shown greyed and takes no click.
/// </summary>
public class LevelMap : Component
{
    /// <summary>The level buttons in level order (designer-set).</summary>
    public WidgetRect[] buttons = System.Array.Empty<WidgetRect>();

    public FocusMarker? focusMarker;
    public TextLabel? note;
    public TextLabel? pageLabel;

    /// <summary>The page buttons' objects, shown only when there is more than one page.</summary>
    public SceneObject? previousPage;
    public SceneObject? nextPage;

    private LevelMapLayout layout;
    private LayoutRect placedFor;
    private int page = -1;
    private int focus;
    private float wheel;
    private KeyHelp? help;

    public int Page => page;

    public int PageCount => layout.PageCount;

    public int Focus => focus;

    /// <summary>"Win Level 13 to unlock Level 14."</summary>
    public static string LockedText(int levelIndex) =>
        string.Format(CultureInfo.InvariantCulture, "Win {0} to unlock {1}.", LevelName.Of(levelIndex - 1), LevelName.Of(levelIndex));

    public void ShowLocked(int levelIndex)
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipWrongMove);
        if (note != null)
        {
            note.Text = LockedText(levelIndex);
        }
    }

    public void TurnPage(int by)
    {
        int to = Math.Clamp(page + by, 0, layout.PageCount - 1);
        if (to == page)
        {
            return;
        }
        // The focus keeps its place on the page, as far as the new page reaches.
        int slot = focus % layout.PageSize;
        MoveFocus(Math.Min(to * layout.PageSize + slot, buttons.Length - 1));
    }

    protected override void OnCreate()
    {
        // The keys start on the highest level unlocked, as Continue does.
        focus = Math.Clamp(GM.Instance.MaxAvailableLevel, 0, Math.Max(0, buttons.Length - 1));
        PlaceIfResized();
        MoveFocus(focus);
    }

    protected override void OnStart() => help = Scenes.FindObjectOfType<KeyHelp>();

    protected override void OnUpdate()
    {
        PlaceIfResized();
        // Behind the key help the keys and the wheel are the help's.
        if (KeyHelp.TakesKeysIn(help))
        {
            wheel = 0f;
            return;
        }
        ReadKeys();
        wheel += Input.WheelDelta;
        if (MathF.Abs(wheel) >= 1f)
        {
            // Turned back (towards the player) shows the next page, as a list scrolls on.
            TurnPage(wheel < 0f ? 1 : -1);
            wheel = 0f;
        }
    }

    private void ReadKeys()
    {
        if (buttons.Length == 0)
        {
            return;
        }
        int columns = layout.Columns;
        int to = focus;
        to += Input.KeyPressed(Key.Right) ? 1 : Input.KeyPressed(Key.Left) ? -1 : 0;
        to += Input.KeyPressed(Key.Down) ? columns : Input.KeyPressed(Key.Up) ? -columns : 0;
        if (to != focus)
        {
            MoveFocus(Math.Clamp(to, 0, buttons.Length - 1));
        }
        if (Input.KeyPressed(Key.PageDown))
        {
            TurnPage(1);
        }
        if (Input.KeyPressed(Key.PageUp))
        {
            TurnPage(-1);
        }
        if (Input.KeyPressed(Key.Enter))
        {
            Press(focus);
        }
    }

    private void Press(int levelIndex)
    {
        ButtonWidget? button = buttons[levelIndex].GetComponent<ButtonWidget>();
        if (button != null && button.Interactable)
        {
            button.Press();
        }
        else
        {
            ShowLocked(levelIndex);
        }
    }

    private void MoveFocus(int levelIndex)
    {
        focus = levelIndex;
        ShowPage(layout.PageOf(levelIndex));
        focusMarker?.Mark(buttons.Length > 0 ? buttons[focus] : null);
    }

    /// <summary>A page arrow acts, and looks it, only where it has a page to turn to.</summary>
    private static void CanTurn(SceneObject? arrow, bool can)
    {
        ButtonWidget? button = arrow?.GetComponent<ButtonWidget>();
        if (button != null)
        {
            button.Interactable = can;
        }
        TextLabel? label = arrow?.GetComponentInChildren<TextLabel>();
        if (label != null)
        {
            label.Color = label.Color with { A = can ? 1f : DisabledTextAlpha };
        }
    }

    private const float DisabledTextAlpha = 0.35f;

    private void PlaceIfResized()
    {
        LayoutRect screen = GetComponent<WidgetRect>()?.Rect ?? new LayoutRect(0f, 0f, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight);
        if (screen == placedFor)
        {
            return;
        }
        placedFor = screen;
        layout = LevelMapLayout.For(screen, buttons.Length);
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].AnchoredPosition = layout.Centre(i);
        }
        page = -1;
        ShowPage(layout.PageOf(focus));
    }

    private void ShowPage(int shown)
    {
        if (shown == page)
        {
            return;
        }
        page = shown;
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].Owner.SetActive(layout.PageOf(i) == page);
        }
        bool paged = layout.PageCount > 1;
        previousPage?.SetActive(paged);
        nextPage?.SetActive(paged);
        CanTurn(previousPage, page > 0);
        CanTurn(nextPage, page < layout.PageCount - 1);
        pageLabel?.Owner.SetActive(paged);
        if (pageLabel != null)
        {
            pageLabel.Text = string.Format(CultureInfo.InvariantCulture, "Page {0} of {1}", page + 1, layout.PageCount);
        }
    }
}
