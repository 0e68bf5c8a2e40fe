using System.Collections.Generic;
using Aqueduct.Platform;

/// <summary>
/// The ghost: the piece the player is about to lay, drawn over the field. Holds its kind (EMPTY for
/// none chosen, DELETE for the delete tool), its quarter turns, its visibility and the refusal flash
/// of the backing sprite named "BackSprite".
/// </summary>
public class ActiveFigure : Component
{
    /// <summary>The name of the scene object whose sprite view flashes on a refusal.</summary>
    public const string BackSpriteName = "BackSprite";

    /// <summary>Seconds of scaled time that the backing shows <see cref="wrongColor"/>.</summary>
    private const float WrongFlashTime = 0.1f;

    /// <summary>Draw order of the ghost's picture within its layer: the delete tool 10, a piece -1.</summary>
    private const int DeleteOrder = 10;
    private const int PieceOrder = -1;

    public FigureType type;

    /// <summary>The turn in degrees, counter-clockwise positive: 0, -90, -180 or -270 once reset.</summary>
    public int rotation;

    public Rgba normalColor = Rgba.White;

    public Rgba wrongColor = Rgba.Red;

    /// <summary>Raised with the new turn whenever the ghost turns or turns back, whatever turned it.</summary>
    public event System.Action<int>? Turned;

    private SpriteView rend = null!;
    private SpriteView? backSprite;
    private bool isEnabled;

    /// <summary>Takes kind and picture from a tray button and turns back to 0.</summary>
    public void SetActiveFigure(FigureParams parameters)
    {
        type = parameters.figureType;
        rend.Sprite = parameters.figureTexture;
        rend.Order = type == FigureType.DELETE ? DeleteOrder : PieceOrder;
        ResetRotation();
    }

    /// <summary>Whether the ghost is shown on the field.</summary>
    public bool IsShown => isEnabled;

    /// <summary>Shows the ghost over a cell: at its centre, as large as a cell.</summary>
    public void ShowOn(System.Numerics.Vector3 cellCentre, float cellSize)
    {
        Show(true);
        Owner.WorldPosition = cellCentre;
        Owner.LocalScale = new System.Numerics.Vector3(cellSize, cellSize, cellSize);
    }

    /// <summary>Shows or hides the ghost, its backing with it: a hidden ghost leaves nothing on the field.</summary>
    public void Show(bool enabled)
    {
        rend.Visible = enabled;
        if (backSprite != null)
        {
            backSprite.Visible = enabled;
        }
        isEnabled = enabled;
    }

    /// <summary>A refused move: the wrong-move sound and a short flash of the backing; a new refusal restarts the flash.</summary>
    public void WrongTurn()
    {
        SM.Instance.PlaySound(0, SM.Instance.clipWrongMove);
        StopAllTasks();
        StartTask(WrongFlash());
    }

    protected override void OnCreate()
    {
        rend = GetComponent<SpriteView>()
            ?? throw new System.InvalidOperationException($"ghost '{Owner.Name}' has no sprite view");
        backSprite = Scenes.FindObject(BackSpriteName)?.GetComponent<SpriteView>();
        // The ghost is hidden until a tap or the open-end cursor puts it on a cell.
        Show(false);
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.RotateEvent += RotateCW;
        EventsManager.Instance.GameOverEvent += OnGameOver;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.RotateEvent -= RotateCW;
        EventsManager.Instance.GameOverEvent -= OnGameOver;
    }

    protected override void OnUpdate()
    {
        // The secondary button turns the shown ghost directly, without the hub and without sound,
        // so it works while the game is paused too.
        if (isEnabled && Input.SecondaryPressed)
        {
            RotateCW();
        }
    }

    /// <summary>A quarter turn clockwise: 0, -90, -180, -270, 0 ...</summary>
    private void RotateCW()
    {
        rotation = (rotation - 90) % 360;
        Owner.WorldRotation = rotation;
        Turned?.Invoke(rotation);
    }

    private void ResetRotation()
    {
        rotation = 0;
        Owner.WorldRotation = 0f;
        Turned?.Invoke(rotation);
    }

    private void OnGameOver(bool isVictory)
    {
        Owner.SetActive(false);
    }

    private IEnumerator<Wait> WrongFlash()
    {
        SetBackColor(wrongColor);
        yield return Wait.Seconds(WrongFlashTime);
        SetBackColor(normalColor);
    }

    private void SetBackColor(Rgba colour)
    {
        if (backSprite != null)
        {
            backSprite.Tint = colour;
        }
    }
}
