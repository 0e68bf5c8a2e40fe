using System;
using System.Numerics;
using Assets.Scripts.Utils;
using Aqueduct.Platform;

/// <summary>
/// The level camera's control: centres the field in the part of the view beside the right panel,
/// keeps the lowest interesting row just above the bottom panel, and follows the network upwards.
/// </summary>
public class AutoCameraMove : Component, IFieldWidth
{
    /// <summary>Rows between the row asked for and the row kept at the bottom of the free view.</summary>
    private const int MOVE_VERT_OFFSET = -2;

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

    /// <summary>
    /// The world width left for the field beside the right panel, less a small margin. The panel's
    /// layout scales with the screen width, so its width over the layout's reference width is the
    /// share of the view that it covers.
    /// </summary>
    public float GetWorldWidthWithoutRightPanel()
    {
        OrthoCamera camera = OrthoCamera.Main ?? throw new InvalidOperationException();
        float halfHeight = camera.Size;
        float aspect = camera.Aspect;
        float width = halfHeight * aspect * 2f;
        if (rightPanel != null && !rightPanel.IsDestroyed)
        {
            float panelWidth = rightPanel.Size.X;
            ScreenLayout? layout = rightPanel.GetComponentInParent<ScreenLayout>();
            // A panel outside any layout is measured in screen pixels, as its rectangle then is.
            float referenceWidth = layout != null ? layout.ReferenceResolution.X : OrthoCamera.ScreenWidth;
            width += halfHeight * aspect * (panelWidth / referenceWidth * -2f);
        }
        return width - 0.2f;
    }

    /// <summary>Sets a new target row and starts following it.</summary>
    public void MoveSmoothly(int posY)
    {
        float y = RowPlacement(posY);
        float halfHeight = Camera.Size;
        float ytop = field!.ArrayToWorldPoint(new Position2d(0, field.ArrayHeight - 1)).Y - halfHeight + field.HalfCellSize;
        y = MathF.Min(y, ytop);
        Vector3 current = Owner.WorldPosition;
        targetpos = new Vector3(current.X, y, current.Z);
        direction = y >= current.Y ? 1f : -1f;
    }

    /// <summary>Puts the camera at a row at once.</summary>
    public void MoveImmideatly(int posY)
    {
        float y = RowPlacement(posY);
        Vector3 current = Owner.WorldPosition;
        Owner.WorldPosition = new Vector3(current.X, y, current.Z);
        targetpos = Owner.WorldPosition;
    }

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        targetpos = Owner.WorldPosition;
    }

    protected override void OnStart()
    {
        CalcBottomPanelSize();
        HorizontalCenturing();
        MoveImmideatly(2);
    }

    protected override void OnUpdate()
    {
        // A resized window changes the view's width: centre the field again beside the panel.
        if (OrthoCamera.ScreenWidth != centredForWidth || OrthoCamera.ScreenHeight != centredForHeight)
        {
            Vector3 p = Owner.WorldPosition;
            Owner.WorldPosition = new Vector3(0f, p.Y, p.Z);
            HorizontalCenturing();
            targetpos = new Vector3(Owner.WorldPosition.X, targetpos.Y, targetpos.Z);
        }
        Vector3 camera = Owner.WorldPosition;
        if ((direction > 0f && targetpos.Y - camera.Y > 0.01f) || (direction < 0f && camera.Y - targetpos.Y > 0.01f))
        {
            Owner.WorldPosition = camera + new Vector3(0f, movespeed * direction * GameTime.DeltaTime, 0f);
        }
        else
        {
            Owner.WorldPosition = targetpos;
        }
    }

    private OrthoCamera Camera => GetComponent<OrthoCamera>() ?? OrthoCamera.Main ?? throw new InvalidOperationException("no camera");

    private void CalcBottomPanelSize()
    {
        if (bottomPanel == null)
        {
            return;
        }
        float parentHeight = ParentHeight(bottomPanel);
        BottomPanelHeight = Camera.Size * (bottomPanel.Size.Y / parentHeight) * 2f + 0.1f;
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

    private void HorizontalCenturing()
    {
        centredForWidth = OrthoCamera.ScreenWidth;
        centredForHeight = OrthoCamera.ScreenHeight;
        if (rightPanel == null)
        {
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rightPanel.GetWorldCorners(corners);
        float xp = corners[0].X;
        OrthoCamera camera = Camera;
        float halfWidth = camera.Size * camera.Aspect;
        Vector3 p = Owner.WorldPosition;
        Owner.WorldPosition = new Vector3((halfWidth - xp) * 0.5f + p.X, p.Y, p.Z);
    }

    private float RowPlacement(int posY)
    {
        int r = Math.Clamp(posY + MOVE_VERT_OFFSET, 0, field!.ArrayHeight - 1);
        float yr = field.ArrayToWorldPoint(new Position2d(0, r)).Y;
        return yr + Camera.Size - field.HalfCellSize - BottomPanelHeight;
    }
}
