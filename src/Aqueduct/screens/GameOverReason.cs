using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The line under the game-over title that says why the level ended, and when and where the dialog
/// shows. After a victory: the pieces laid, the cells the water ran through and the time the level
/// took. After a spill: that the water ran out at the marked cell, which is framed over the dimmed
/// screen and brought into view. After a dead end: that the water had nowhere to go. The panel waits
/// for the water's arrival (the lit way, the splash) unless the player skips it, and the dialog keeps
/// clear of the way the water took, or of the spill cell, within the view beside the panels, so that
/// it hides nothing of them. The pieces and the time are the level's score, counted once.
/// </summary>
public class GameOverReason : Component
{
    public const string NOWHERE_TEXT = "The water had nowhere left to go.";
    public const string SPILL_TEXT = "The water spilled out at the marked cell.";

    /// <summary>Layout units kept between the dialog and the cells it keeps clear of, or the screen's edge.</summary>
    private const float MARGIN = 12f;

    public TextLabel? textReason;

    /// <summary>The frame over the spill cell: a widget on the dimmed panel, so the dimming does not hide it.</summary>
    public WidgetRect? spillMarker;

    /// <summary>The dialog's parts (box, title, this line, its button), moved together.</summary>
    public WidgetRect[] dialog = System.Array.Empty<WidgetRect>();

    /// <summary>What the level took: its pieces laid and its time.</summary>
    public LevelScore? score;

    private Field? field;
    private WaterFlow? flow;
    private WaterArrival? arrival;
    private SceneObject? panel;
    private AutoCameraMove? cameraMove;
    private Vector2[] home = System.Array.Empty<Vector2>();
    private Position2d spillCell = FieldData.POS_NOT_DEFINED;
    private bool waitsForArrival;

    // Where the camera stood and how large the screen was when the dialog was last placed: it is
    // placed again only when one of them changes, as a long way has many cells to keep clear of.
    private (Vector3 Camera, int Width, int Height) placedFor;

    // The cells the dialog keeps clear of, kept for the placement made every frame the panel shows.
    private readonly List<Position2d> clearOf = new();
    private readonly List<LayoutRect> keepClear = new();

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
        arrival = Scenes.FindObjectOfType<WaterArrival>();
        panel = GetComponent<UIPanelGameOver>()?.panel;
        cameraMove = Scenes.FindObjectOfType<AutoCameraMove>();
        home = new Vector2[dialog.Length];
        spillMarker?.Owner.SetActive(false);
        if (arrival != null)
        {
            arrival.Ended += OpenAfterArrival;
        }
    }

    protected override void OnDestroy()
    {
        if (arrival != null)
        {
            arrival.Ended -= OpenAfterArrival;
        }
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.GameOverEvent += OnGameOver;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.GameOverEvent -= OnGameOver;
    }

    protected override void OnUpdate()
    {
        if (panel != null && panel.ActiveInHierarchy && OrthoCamera.Main is OrthoCamera camera
            && placedFor != (camera.Owner.WorldPosition, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight))
        {
            KeepCellsClear();
        }
    }

    private void OpenAfterArrival()
    {
        if (waitsForArrival)
        {
            waitsForArrival = false;
            panel?.SetActive(true);
        }
    }

    /// <summary>
    /// Runs after the panel's own handler, which has opened it, and after the details, which have laid
    /// the dialog out for this verdict: where they put its parts is their home, the dialog moves from there.
    /// </summary>
    private void OnGameOver(bool isVictory)
    {
        for (int i = 0; i < dialog.Length; i++)
        {
            home[i] = dialog[i].AnchoredPosition;
        }
        string text;
        clearOf.Clear();
        if (isVictory)
        {
            text = VictoryText(score?.PiecesLaid ?? 0, flow?.CountWetCells() ?? 0, score?.Seconds ?? 0f);
        }
        else if (flow != null && flow.SpillPoint != FieldData.POS_NOT_DEFINED)
        {
            spillCell = flow.SpillPoint / FieldData.CONNECTIONS_BLOCK_SIZE;
            clearOf.Add(spillCell);
            text = SPILL_TEXT;
            spillMarker?.Owner.SetActive(true);
            if (!IsInView(CellRect(spillCell)))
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
        if (arrival != null && arrival.Play(isVictory))
        {
            // The panel opens once the water has arrived, or at the player's click or key.
            waitsForArrival = true;
            panel?.SetActive(false);
        }
        if (isVictory && arrival != null)
        {
            clearOf.AddRange(arrival.PathCells);
        }
        KeepCellsClear();
    }

    /// <summary>Frames the spill cell where the camera shows it now and moves the dialog off the cells it keeps clear of.</summary>
    private void KeepCellsClear()
    {
        if (OrthoCamera.Main is OrthoCamera camera)
        {
            placedFor = (camera.Owner.WorldPosition, OrthoCamera.ScreenWidth, OrthoCamera.ScreenHeight);
        }
        if (spillMarker != null && spillCell != FieldData.POS_NOT_DEFINED)
        {
            LayoutRect cell = CellRect(spillCell);
            spillMarker.AnchorMin = spillMarker.AnchorMax = Vector2.Zero;
            spillMarker.Pivot = new Vector2(0.5f, 0.5f);
            spillMarker.AnchoredPosition = cell.Center;
            spillMarker.SizeDelta = cell.Size;
        }
        if (dialog.Length == 0)
        {
            return;
        }
        keepClear.Clear();
        foreach (Position2d cell in clearOf)
        {
            keepClear.Add(CellRect(cell));
        }
        LayoutRect at = ClearPlacement.Bounds(dialog, home);
        LayoutRect view = ClearPlacement.FreeView(dialog[0].Layout, cameraMove);
        Vector2 shift = ClearPlacement.Choose(at, view, keepClear, MARGIN, out float covered);
        if (covered > 0f && spillCell != FieldData.POS_NOT_DEFINED)
        {
            // The tray is idle once the level is over: where the view beside the panels has no
            // place clear of the spill cell, the dialog may lie over it, never over the right-hand
            // panel. The way of a win may rather be covered in part.
            LayoutRect withTray = new(view.X, LayoutBounds().Y, view.Width, view.Max.Y - LayoutBounds().Y);
            Vector2 lower = ClearPlacement.Choose(at, withTray, keepClear, MARGIN, out float coveredLower);
            shift = coveredLower < covered - 1e-3f ? lower : shift;
        }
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

    /// <summary>A cell where the camera shows it, in layout units.</summary>
    private LayoutRect CellRect(Position2d cell) => ClearPlacement.CellRect(field!, cell, dialog.Length > 0 ? dialog[0].Layout : null);

    private bool IsInView(LayoutRect cell)
    {
        LayoutRect screen = LayoutBounds();
        // A cell under the bottom panel is out of view.
        WidgetRect? bottomPanel = cameraMove?.bottomPanel;
        float floor = bottomPanel != null ? bottomPanel.Rect.Max.Y : screen.Y;
        return cell.Y >= floor - 1f && cell.Max.Y <= screen.Max.Y + 1f;
    }
}
