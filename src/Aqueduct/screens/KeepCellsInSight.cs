using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Keeps the widgets shown at a level's start (the level banner, the hint) off the cells they talk
/// about and the player needs first: the water's source, the destination, the cells in front of
/// open pipe ends, and those the hint names: the stones, the bricks (a wall), the switches and,
/// where it speaks of clearing or of a wall, the cells a switch clears, and a gap in a wall. Every one of
/// them that is shown goes to the nearest place that leaves those cells (and the parts placed before
/// it) in sight, within the view beside the controls. They are placed again only when the view, the
/// screen or the field changes.
/// </summary>
public class KeepCellsInSight : Component
{
    private const float MARGIN = 8f;

    /// <summary>The widgets to keep clear, placed in this order.</summary>
    public WidgetRect[] parts = System.Array.Empty<WidgetRect>();

    /// <summary>The hint's line, read for what it names.</summary>
    public TextLabel? hintText;

    /// <summary>The hint, set on two lines where its one line finds no clear place.</summary>
    public LevelHint? hint;

    private readonly List<LayoutRect> keep = new();
    private Vector2[] home = System.Array.Empty<Vector2>();
    private Field? field;
    private AutoCameraMove? cameraMove;

    // What the parts were last placed for: the camera, the screen and the field's changes so far.
    private (Vector3 Camera, int Width, int Height, int Changes) placedFor;
    private int changes;
    private bool anyWasShown;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        cameraMove = Scenes.FindObjectOfType<AutoCameraMove>();
        home = new Vector2[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            home[i] = parts[i].AnchoredPosition;
        }
    }

    protected override void OnEnable() => EventsManager.Instance.FieldChangeEvent += OnFieldChange;

    protected override void OnDisable() => EventsManager.Instance.FieldChangeEvent -= OnFieldChange;

    /// <summary>Placed once before anything shows: the banner is switched on by a task, after this frame's updates.</summary>
    protected override void OnStart()
    {
        Place();
    }

    protected override void OnUpdate()
    {
        bool shown = AnyShown();
        if (shown && (!anyWasShown || placedFor != Now()))
        {
            Place();
        }
        anyWasShown = shown;
    }

    private void OnFieldChange(Position2d pos, FigureType typeBefore, FigureType typeAfter) => changes++;

    private (Vector3, int, int, int) Now() =>
        (OrthoCamera.Main?.Owner.WorldPosition ?? Vector3.Zero, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight, changes);

    private void Place()
    {
        placedFor = Now();
        if (field == null || parts.Length == 0)
        {
            return;
        }
        ScreenLayout? layout = parts[0].Layout;
        LayoutRect view = ClearPlacement.FreeView(layout, cameraMove);
        keep.Clear();
        Keep(field.Data.RootPosition, layout, view);
        Keep(field.Data.FinalPosition, layout, view);
        foreach (Position2d cell in field.OpenConnFigures)
        {
            Keep(cell, layout, view);
        }
        KeepTalkedAbout(layout, view);
        // Each part in turn, kept clear of the cells and of the parts placed before it.
        for (int i = 0; i < parts.Length; i++)
        {
            LayoutRect at = ClearPlacement.Bounds(parts[i], home[i]);
            Vector2 shift = ClearPlacement.Choose(at, view, keep, MARGIN);
            if (i == 0 && hint != null && !hint.IsOnTwoLines && Covers(Moved(at, shift)))
            {
                hint.BreakInTwo();
                at = ClearPlacement.Bounds(parts[i], home[i]);
                shift = ClearPlacement.Choose(at, view, keep, MARGIN);
            }
            parts[i].AnchoredPosition = home[i] + shift;
            keep.Add(Moved(at, shift));
        }
    }

    private static LayoutRect Moved(LayoutRect r, Vector2 shift) => new(r.X + shift.X, r.Y + shift.Y, r.Width, r.Height);

    private bool Covers(LayoutRect r)
    {
        foreach (LayoutRect cell in keep)
        {
            if (r.X < cell.Max.X && cell.X < r.Max.X && r.Y < cell.Max.Y && cell.Y < r.Max.Y)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The stones, the bricks, the switches, the cells the switches clear and the pieces laid in advance, as far as the hint names them.</summary>
    private void KeepTalkedAbout(ScreenLayout? layout, LayoutRect view)
    {
        string hint = hintText?.Text ?? "";
        bool stones = Names(hint, "stone");
        bool bricks = Names(hint, "brick") || Names(hint, "wall");
        bool switches = Names(hint, "switch");
        // What a switch clears is named where the hint speaks of clearing, or of the wall it opens.
        bool cleared = switches && (Names(hint, "clear") || Names(hint, "wall"));
        bool gaps = Names(hint, "gap");
        // The hint shows until the player's first piece, so the pieces on the field are those laid in advance.
        bool laid = Names(hint, "already on the field");
        if (!stones && !bricks && !switches && !gaps && !laid)
        {
            return;
        }
        FieldData data = field!.Data;
        for (int x = 0; x < data.ArrayWidth; x++)
        {
            for (int y = 0; y < data.ArrayHeight; y++)
            {
                FigureType kind = data.ArrayField[x, y];
                if ((stones && kind == FigureType.SINGLE_0000) || (bricks && kind == FigureType.SINGLE_BBBB)
                    || (switches && kind == FigureType.SINGLE_0001_SWITCH) || (gaps && IsGap(data, x, y))
                    || (laid && kind is >= FigureType.SINGLE_1111 and <= FigureType.SINGLE_0101))
                {
                    Keep(new Position2d(x, y), layout, view);
                }
            }
        }
        if (!cleared)
        {
            return;
        }
        foreach (KeyValuePair<Position2d, List<Position2d>> aSwitch in data.SwitchesSet)
        {
            foreach (Position2d target in aSwitch.Value)
            {
                Keep(target, layout, view);
            }
        }
    }

    /// <summary>An empty cell between two obstacles, across or up and down: a gap in a wall.</summary>
    public static bool IsGap(FieldData data, int x, int y)
    {
        if (data.ArrayField[x, y] != FigureType.EMPTY)
        {
            return false;
        }
        return (IsObstacle(data, x - 1, y) && IsObstacle(data, x + 1, y)) || (IsObstacle(data, x, y - 1) && IsObstacle(data, x, y + 1));
    }

    private static bool IsObstacle(FieldData data, int x, int y) =>
        x >= 0 && y >= 0 && x < data.ArrayWidth && y < data.ArrayHeight
        && data.ArrayField[x, y] is FigureType.SINGLE_0000 or FigureType.SINGLE_BBBB;

    private static bool Names(string text, string word) => text.Contains(word, System.StringComparison.OrdinalIgnoreCase);

    /// <summary>A cell to keep clear, when it shows in the free view: one out of view cannot be covered.</summary>
    private void Keep(Position2d cell, ScreenLayout? layout, LayoutRect view)
    {
        LayoutRect r = ClearPlacement.CellRect(field!, cell, layout);
        if (r.Max.X > view.X && r.X < view.Max.X && r.Max.Y > view.Y && r.Y < view.Max.Y)
        {
            keep.Add(r);
        }
    }

    private bool AnyShown()
    {
        foreach (WidgetRect part in parts)
        {
            if (part.Owner.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }
}
