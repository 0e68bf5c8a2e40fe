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

    // The cell the dialog keeps clear of, in one array kept for the placement made every frame.
    private readonly LayoutRect[] keepClear = new LayoutRect[1];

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

    private void PlaceDialog(LayoutRect cell)
    {
        if (dialog.Length == 0)
        {
            return;
        }
        keepClear[0] = cell;
        Vector2 shift = ClearPlacement.Choose(ClearPlacement.Bounds(dialog, home), LayoutBounds(), keepClear, MARGIN);
        for (int i = 0; i < dialog.Length; i++)
        {
            dialog[i].AnchoredPosition = home[i] + shift;
        }
    }

    private LayoutRect LayoutBounds()
    {
        ScreenLayout? layout = dialog.Length > 0 ? dialog[0].Layout : null;
        return layout?.Rect ?? new LayoutRect(0f, 0f, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight);
    }

    /// <summary>The spill cell where the camera shows it, in layout units.</summary>
    private LayoutRect CellRect() => ClearPlacement.CellRect(field!, spillCell, dialog.Length > 0 ? dialog[0].Layout : null);

    private bool IsInView(LayoutRect cell)
    {
        LayoutRect screen = LayoutBounds();
        // A cell under the bottom panel is out of view.
        WidgetRect? bottomPanel = cameraMove?.bottomPanel;
        float floor = bottomPanel != null ? bottomPanel.Rect.Max.Y : screen.Y;
        return cell.Y >= floor - 1f && cell.Max.Y <= screen.Max.Y + 1f;
    }
}
