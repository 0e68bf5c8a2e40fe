using System;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The level camera's control: centres the field in the part of the view beside the right panel,
/// keeps the lowest interesting row just above the bottom panel, and follows the network upwards.
/// An endless field taller than that view, which drawn out to stand in it whole still has cells
/// large enough to see and click, is shown whole from the start instead, and the camera then stays
/// put. (The listed levels keep the camera they were made and proved with: level 14 teaches the
/// scrolling.)
/// </summary>
public class AutoCameraMove : Component, IFieldWidth
{
    /// <summary>Rows between the row asked for and the row kept at the bottom of the free view.</summary>
    private const int MOVE_VERT_OFFSET = -2;

    /// <summary>The smallest cell, in screen pixels, of a field drawn out to be shown whole.</summary>
    public const float MIN_WHOLE_CELL_PIXELS = 36f;

    /// <summary>Following speed in world units per second.</summary>
    public float movespeed = 2f;

    /// <summary>The panel of controls along the right side of the screen; may be absent.</summary>
    public WidgetRect? rightPanel;

    /// <summary>The panel along the bottom of the screen; may be absent.</summary>
    public WidgetRect? bottomPanel;

    private Field? field;
    private Vector3 targetpos;
    private float direction;
    private float BottomPanelHeight;
    private int centredForWidth;
    private int centredForHeight;

    // The described camera: where it stands and its half-height. The camera itself shows these,
    // drawn out towards the whole field as far as the overview asks.
    private Vector3 described;
    private float viewSize;
    private float designedSize;
    private int targetRow = 2;
    private bool targetLimited;
    private FieldOverview? overview;
    private bool showsWhole;

    /// <summary>Whether the view is drawn out to show the whole field, which it then holds.</summary>
    public bool ShowsWhole => showsWhole;

    /// <summary>
    /// The world width left for the field beside the right panel, less a small margin. The panel's
    /// width over its layout's width is the share of the view that it covers.
    /// </summary>
    public float GetWorldWidthWithoutRightPanel()
    {
        OrthoCamera camera = OrthoCamera.Main ?? throw new InvalidOperationException();
        return WidthBesidePanel(camera.Size, camera.Aspect);
    }

    /// <summary>Sets a new target row and starts following it.</summary>
    public void MoveSmoothly(int posY)
    {
        if (showsWhole)
        {
            targetRow = posY;
            return;
        }
        float y = RowPlacement(posY);
        float ytop = Field.ArrayToWorldPoint(new Position2d(0, Field.ArrayHeight - 1)).Y - viewSize + Field.HalfCellSize;
        y = MathF.Min(y, ytop);
        targetpos = new Vector3(described.X, y, described.Z);
        direction = y >= described.Y ? 1f : -1f;
        targetRow = posY;
        targetLimited = true;
    }

    /// <summary>Puts the camera at a row at once.</summary>
    public void MoveImmideatly(int posY)
    {
        if (showsWhole)
        {
            targetRow = posY;
            return;
        }
        float y = RowPlacement(posY);
        described = new Vector3(described.X, y, described.Z);
        targetpos = described;
        targetRow = posY;
        targetLimited = false;
        ApplyView();
    }

    /// <summary>
    /// The screen rectangle (pixels, y down) that the panels leave for the field: left of the right
    /// panel and above the bottom panel.
    /// </summary>
    public ScreenRect FreeView()
    {
        float right = rightPanel != null && !rightPanel.IsDestroyed ? rightPanel.ScreenRect.X : OrthoCamera.ScreenWidth;
        float bottom = bottomPanel != null && !bottomPanel.IsDestroyed ? bottomPanel.ScreenRect.Y : OrthoCamera.ScreenHeight;
        return new ScreenRect(0f, 0f, right, bottom);
    }

    protected override void OnCreate()
    {
        targetpos = described = Owner.WorldPosition;
        designedSize = viewSize = Camera.Size;
    }

    protected override void OnStart()
    {
        overview = GetComponent<FieldOverview>();
        CalcBottomPanelSize();
        HorizontalCenturing();
        MoveImmideatly(2);
        ShowWholeIfItFits();
    }

    protected override void OnUpdate()
    {
        if (OrthoCamera.ScreenWidth != centredForWidth || OrthoCamera.ScreenHeight != centredForHeight)
        {
            Refit();
        }
        if ((direction > 0f && targetpos.Y - described.Y > 0.01f) || (direction < 0f && described.Y - targetpos.Y > 0.01f))
        {
            described += new Vector3(0f, movespeed * direction * GameTime.DeltaTime, 0f);
        }
        else
        {
            described = targetpos;
        }
        ApplyView();
    }

    private Field Field => this.field ??= Scenes.FindObjectOfType<Field>() ?? throw new InvalidOperationException("no field");

    private OrthoCamera Camera => GetComponent<OrthoCamera>() ?? OrthoCamera.Main ?? throw new InvalidOperationException("no camera");

    /// <summary>The field's width beside the panel for a view of that half-height and aspect.</summary>
    private float WidthBesidePanel(float halfHeight, float aspect)
    {
        float width = halfHeight * aspect * 2f;
        if (rightPanel != null && !rightPanel.IsDestroyed)
        {
            float panelWidth = rightPanel.Size.X;
            ScreenLayout? layout = rightPanel.GetComponentInParent<ScreenLayout>();
            // A panel outside any layout is measured in screen pixels, as its rectangle then is. A
            // layout scaled with the window width is as wide as its reference; one widened to fit
            // its reference in a wide window is wider.
            float layoutWidth = layout != null ? layout.Rect.Width : OrthoCamera.ScreenWidth;
            width += halfHeight * aspect * (panelWidth / layoutWidth * -2f);
        }
        return width - 0.2f;
    }

    /// <summary>
    /// A resized window shows the field as a level started at that size would: the view's
    /// half-height is chosen so that the field, built for the old size, spans the width that a fresh
    /// start would give it; then the camera is centred and put on its row again at once.
    /// </summary>
    private void Refit()
    {
        showsWhole = false;
        float aspect = (float)OrthoCamera.ScreenWidth / OrthoCamera.ScreenHeight;
        float fresh = WidthBesidePanel(designedSize, aspect);
        if (fresh > 0f)
        {
            viewSize = designedSize * Field.ArrayWidth * Field.CellSize / fresh;
        }
        CalcBottomPanelSize();
        described = new Vector3(0f, described.Y, described.Z);
        HorizontalCenturing();
        float y = RowPlacement(targetRow);
        if (targetLimited)
        {
            y = MathF.Min(y, Field.ArrayToWorldPoint(new Position2d(0, Field.ArrayHeight - 1)).Y - viewSize + Field.HalfCellSize);
        }
        described = new Vector3(described.X, y, described.Z);
        targetpos = described;
        ShowWholeIfItFits();
    }

    /// <summary>
    /// Draws the view out to the whole field, centred in the view beside the panels, where an endless
    /// field at its width there is taller than that view and its cells, drawn out, keep the smallest size.
    /// </summary>
    private void ShowWholeIfItFits()
    {
        if (GM.Instance.Endless == null)
        {
            return;
        }
        (Vector3 position, float size) = WholeField(float.MaxValue);
        float cellPixels = Field.CellSize * OrthoCamera.ScreenHeight / (2f * size);
        if (size <= viewSize || cellPixels < MIN_WHOLE_CELL_PIXELS)
        {
            return;
        }
        showsWhole = true;
        viewSize = size;
        described = position;
        targetpos = described;
        ApplyView();
    }

    /// <summary>The camera shows the described view, drawn out towards the overview of the whole field.</summary>
    private void ApplyView()
    {
        OrthoCamera camera = Camera;
        float t = overview?.Amount ?? 0f;
        if (t <= 0f)
        {
            Owner.WorldPosition = described;
            camera.Size = viewSize;
            return;
        }
        (Vector3 position, float size) = Overview();
        Owner.WorldPosition = Vector3.Lerp(described, position, t);
        camera.Size = viewSize + (size - viewSize) * t;
    }

    /// <summary>Where the camera stands, and its half-height, to show the whole field in the free view (never closer than the described view).</summary>
    private (Vector3 Position, float Size) Overview() => WholeField(OrthoCamera.ScreenHeight / (2f * viewSize));

    /// <summary>Where the camera stands, and its half-height, to show the whole field, with half a cell round it, in the free view, at no more than the pixels per unit given.</summary>
    private (Vector3 Position, float Size) WholeField(float mostPixelsPerUnit)
    {
        ScreenRect free = FreeView();
        float width = OrthoCamera.ScreenWidth;
        float height = OrthoCamera.ScreenHeight;
        float fieldWidth = Field.ArrayWidth * Field.CellSize + 2f * Field.HalfCellSize;
        float fieldHeight = Field.ArrayHeight * Field.CellSize + 2f * Field.HalfCellSize;
        float pixelsPerUnit = MathF.Min(mostPixelsPerUnit, MathF.Min(free.Width / fieldWidth, free.Height / fieldHeight));
        // The field is centred on the world origin; its centre goes to the free view's centre.
        var position = new Vector3((width - free.Width) / (2f * pixelsPerUnit), -(height - free.Height) / (2f * pixelsPerUnit), described.Z);
        return (position, height / (2f * pixelsPerUnit));
    }

    /// <summary>The bottom panel's share of the view's height plus a margin, as at a start at this size.</summary>
    private void CalcBottomPanelSize()
    {
        if (bottomPanel == null)
        {
            return;
        }
        float parentHeight = ParentHeight(bottomPanel);
        BottomPanelHeight = (designedSize * (bottomPanel.Size.Y / parentHeight) * 2f + 0.1f) * (viewSize / designedSize);
    }

    private static float ParentHeight(WidgetRect rect)
    {
        SceneObject? parent = rect.Owner.Parent;
        WidgetRect? parentRect = parent?.GetComponent<WidgetRect>();
        if (parentRect != null)
        {
            return parentRect.Size.Y;
        }
        ScreenLayout? layout = parent?.GetComponent<ScreenLayout>();
        return layout != null ? layout.Rect.Height : OrthoCamera.ScreenHeight;
    }

    /// <summary>Shifts the described camera so that the field lies in the middle of the part of the view left of the right panel.</summary>
    private void HorizontalCenturing()
    {
        centredForWidth = OrthoCamera.ScreenWidth;
        centredForHeight = OrthoCamera.ScreenHeight;
        if (rightPanel == null)
        {
            return;
        }
        // The panel's lower-left corner in the described camera's world.
        float unitsPerPixel = 2f * viewSize / OrthoCamera.ScreenHeight;
        float xp = described.X + (rightPanel.ScreenRect.X - OrthoCamera.ScreenWidth * 0.5f) * unitsPerPixel;
        float halfWidth = viewSize * OrthoCamera.ScreenWidth / OrthoCamera.ScreenHeight;
        described = new Vector3((halfWidth - xp) * 0.5f + described.X, described.Y, described.Z);
    }

    private float RowPlacement(int posY)
    {
        int r = Math.Clamp(posY + MOVE_VERT_OFFSET, 0, Field.ArrayHeight - 1);
        float yr = Field.ArrayToWorldPoint(new Position2d(0, r)).Y;
        return yr + viewSize - Field.HalfCellSize - BottomPanelHeight;
    }
}
