using System;
using System.Globalization;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The line under the game-over title that says why the level ended. After a victory: the pieces
/// laid, the cells the water ran through and the time the level took. After a spill: that the water
/// ran out at the marked cell, which is framed over the dimmed screen, brought into view, and kept
/// clear of the dialog by moving the dialog aside. After a dead end: that the water had nowhere to go.
/// </summary>
public class GameOverReason : Component
{
    public const string NOWHERE_TEXT = "The water had nowhere left to go.";
    public const string SPILL_TEXT = "The water spilled out at the marked cell.";

    /// <summary>Layout units kept between the dialog and the marked cell or the screen's edge.</summary>
    private const float MARGIN = 12f;

    public TextLabel? textReason;

    /// <summary>The frame over the spill cell: a widget on the dimmed panel, so the dimming does not hide it.</summary>
    public WidgetRect? spillMarker;

    /// <summary>The dialog's parts (box, title, this line, its button), moved together.</summary>
    public WidgetRect[] dialog = System.Array.Empty<WidgetRect>();

    private Field? field;
    private WaterFlow? flow;
    private AutoCameraMove? cameraMove;
    private Vector2[] home = System.Array.Empty<Vector2>();
    private int piecesLaid;
    private float startTime;
    private Position2d spillCell = FieldData.POS_NOT_DEFINED;

    /// <summary>The cell the water spilled into, or not defined.</summary>
    public Position2d SpillCell => spillCell;

    /// <summary>"3 pieces laid, water path 7 cells, time 0:42".</summary>
    public static string VictoryText(int pieces, int pathCells, float seconds)
    {
        int whole = (int)MathF.Round(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1} laid, water path {2} {3}, time {4}:{5:D2}",
            pieces, pieces == 1 ? "piece" : "pieces", pathCells, pathCells == 1 ? "cell" : "cells", whole / 60, whole % 60);
    }

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        flow = Scenes.FindObjectOfType<WaterFlow>();
        cameraMove = Scenes.FindObjectOfType<AutoCameraMove>();
        home = new Vector2[dialog.Length];
        for (int i = 0; i < dialog.Length; i++)
        {
            home[i] = dialog[i].AnchoredPosition;
        }
        spillMarker?.Owner.SetActive(false);
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.FieldChangeEvent += OnFieldChange;
        EventsManager.Instance.GameOverEvent += OnGameOver;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.FieldChangeEvent -= OnFieldChange;
        EventsManager.Instance.GameOverEvent -= OnGameOver;
    }

    protected override void OnStart()
    {
        startTime = GameTime.Time;
    }

    protected override void OnUpdate()
    {
        if (spillCell != FieldData.POS_NOT_DEFINED && spillMarker != null && spillMarker.Owner.ActiveInHierarchy)
        {
            KeepCellClear();
        }
    }

    private void OnFieldChange(Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        if (typeBefore == FigureType.EMPTY && typeAfter != FigureType.EMPTY)
        {
            piecesLaid++;
        }
    }

    private void OnGameOver(bool isVictory)
    {
        string text;
        if (isVictory)
        {
            text = VictoryText(piecesLaid, flow?.CountWetCells() ?? 0, GameTime.Time - startTime);
        }
        else if (flow != null && flow.SpillPoint != FieldData.POS_NOT_DEFINED)
        {
            spillCell = flow.SpillPoint / FieldData.CONNECTIONS_BLOCK_SIZE;
            text = SPILL_TEXT;
            spillMarker?.Owner.SetActive(true);
            KeepCellClear();
            if (!IsInView(CellRect()))
            {
                // The camera keeps the row two below the one asked for on the bottom panel: asking
                // two rows higher rests the spill cell's own row there, in view even for big cells.
                cameraMove?.MoveSmoothly(spillCell.y + 2);
            }
        }
        else
        {
            text = NOWHERE_TEXT;
        }
        if (textReason != null)
        {
            textReason.Text = text;
        }
    }

    /// <summary>Frames the spill cell where the camera shows it now and moves the dialog off it.</summary>
    private void KeepCellClear()
    {
        LayoutRect cell = CellRect();
        if (spillMarker != null)
        {
            spillMarker.AnchorMin = spillMarker.AnchorMax = Vector2.Zero;
            spillMarker.Pivot = new Vector2(0.5f, 0.5f);
            spillMarker.AnchoredPosition = cell.Center;
            spillMarker.SizeDelta = cell.Size;
        }
        PlaceDialog(cell);
    }

    /// <summary>
    /// Tries the dialog at home, against the screen's edges and beside the cell, always wholly on the
    /// screen, and keeps the nearest place that leaves the cell clear (or, for a cell too big for
    /// that, the place that covers least of it).
    /// </summary>
    private void PlaceDialog(LayoutRect cell)
    {
        if (dialog.Length == 0)
        {
            return;
        }
        LayoutRect box = HomeBounds();
        LayoutRect screen = LayoutBounds();
        // At home, against each edge of the screen, and just beside the cell on each side.
        float[] dxs = { 0f, screen.X + MARGIN - box.X, screen.Max.X - MARGIN - box.Max.X, cell.X - MARGIN - box.Max.X, cell.Max.X + MARGIN - box.X };
        float[] dys = { 0f, screen.Max.Y - MARGIN - box.Max.Y, screen.Y + MARGIN - box.Y, cell.Y - MARGIN - box.Max.Y, cell.Max.Y + MARGIN - box.Y };
        Vector2 best = Vector2.Zero;
        float bestCover = float.MaxValue;
        float bestDistance = float.MaxValue;
        LayoutRect keep = Grow(cell, MARGIN);
        foreach (float dy in dys)
        {
            foreach (float dx in dxs)
            {
                var shift = new Vector2(
                    Math.Clamp(dx, screen.X + MARGIN - box.X, screen.Max.X - MARGIN - box.Max.X),
                    Math.Clamp(dy, screen.Y + MARGIN - box.Y, screen.Max.Y - MARGIN - box.Max.Y));
                float cover = OverlapArea(Move(box, shift), keep);
                float distance = shift.Length();
                if (cover < bestCover - 1e-3f || (MathF.Abs(cover - bestCover) <= 1e-3f && distance < bestDistance))
                {
                    (best, bestCover, bestDistance) = (shift, cover, distance);
                }
            }
        }
        for (int i = 0; i < dialog.Length; i++)
        {
            dialog[i].AnchoredPosition = home[i] + best;
        }
    }

    /// <summary>The bounds of the dialog's parts at their home places.</summary>
    private LayoutRect HomeBounds()
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < dialog.Length; i++)
        {
            Vector2 shift = home[i] - dialog[i].AnchoredPosition;
            LayoutRect r = Move(dialog[i].Rect, shift);
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return new LayoutRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private LayoutRect LayoutBounds()
    {
        ScreenLayout? layout = dialog.Length > 0 ? dialog[0].Layout : null;
        return layout?.Rect ?? new LayoutRect(0f, 0f, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight);
    }

    /// <summary>The spill cell where the camera shows it, in layout units.</summary>
    private LayoutRect CellRect()
    {
        OrthoCamera camera = OrthoCamera.Main ?? throw new InvalidOperationException("no camera in the scene");
        Vector3 centre = field!.ArrayToWorldPoint(spillCell);
        float half = field.HalfCellSize;
        Vector2 a = camera.WorldToScreen(centre + new Vector3(-half, -half, 0f));
        Vector2 b = camera.WorldToScreen(centre + new Vector3(half, half, 0f));
        float scale = dialog.Length > 0 && dialog[0].Layout is ScreenLayout layout ? layout.Scale : 1f;
        float height = OrthoCamera.ScreenHeight;
        // Screen pixels have y down; layout units have y up.
        return new LayoutRect(MathF.Min(a.X, b.X) / scale, (height - MathF.Max(a.Y, b.Y)) / scale,
            MathF.Abs(b.X - a.X) / scale, MathF.Abs(b.Y - a.Y) / scale);
    }

    private bool IsInView(LayoutRect cell)
    {
        LayoutRect screen = LayoutBounds();
        // A cell under the bottom panel is out of view.
        WidgetRect? bottomPanel = cameraMove?.bottomPanel;
        float floor = bottomPanel != null ? bottomPanel.Rect.Max.Y : screen.Y;
        return cell.Y >= floor - 1f && cell.Max.Y <= screen.Max.Y + 1f;
    }

    private static LayoutRect Move(LayoutRect r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    private static LayoutRect Grow(LayoutRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static float OverlapArea(LayoutRect a, LayoutRect b)
    {
        float w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
