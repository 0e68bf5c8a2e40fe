using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// The water's arrival, played between the verdict and the end-of-level panel: after a victory the
/// way from the source to the destination lights up in the water's order, over about a second;
/// after a spill, once the spilling stretch is drawn, the spill cell splashes. A click or a key
/// ends it at once; with reduced motion it is over before it begins. It changes nothing of the
/// verdict: the panel's holder asks it to play and opens the panel once it is over.
/// </summary>
public class WaterArrival : Component
{
    /// <summary>Seconds the lighting takes from the source to the destination.</summary>
    public float lightTime = 1f;

    /// <summary>Seconds the splash takes.</summary>
    public float splashTime = 0.5f;

    public Rgba litWater = new(0.75f, 0.95f, 1f);

    public Rgba litPiece = new(0.7f, 0.93f, 1f);

    /// <summary>The splash at a spill: a sprite that swells and fades.</summary>
    public ObjectTemplate? splashPref;

    private readonly List<LineView> lines = new();
    private readonly List<Position2d> cells = new();
    private SceneObject? splash;
    private WaterFlow? flow;
    private Field? field;
    private int lit;
    private int cellsLit;

    /// <summary>Raised when the arrival is over, at its end or at the player's skip.</summary>
    public event System.Action? Ended;

    /// <summary>True while the arrival plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The cells of the way the water took to the destination, source first; empty but after a victory.</summary>
    public IReadOnlyList<Position2d> PathCells => cells;

    /// <summary>Starts the arrival for the verdict; false when there is nothing to play (no way drawn, a dead end, or reduced motion).</summary>
    public bool Play(bool isVictory)
    {
        if (flow == null || field == null)
        {
            return false;
        }
        if (isVictory)
        {
            flow.WayToTheDestination(lines, cells);
            lit = cellsLit = 0;
            if (Motion.Reduced || lines.Count == 0)
            {
                LightUpTo(lines.Count);
                return false;
            }
            IsPlaying = true;
            StartTask(LightUp());
            return true;
        }
        if (flow.SpillPoint == FieldData.POS_NOT_DEFINED || Motion.Reduced)
        {
            return false;
        }
        IsPlaying = true;
        StartTask(Splash());
        return true;
    }

    protected override void OnCreate()
    {
        flow = GetComponent<WaterFlow>() ?? Scenes.FindObjectOfType<WaterFlow>();
        field = Scenes.FindObjectOfType<Field>();
        // Made now and kept switched off, so that the frames of the spill make nothing new.
        if (splashPref != null)
        {
            splash = Scenes.Instantiate(splashPref, Owner);
            splash.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (IsPlaying && (Input.PrimaryPressed || Input.SecondaryPressed || AnyKeyPressed()))
        {
            Skip();
        }
    }

    private void Skip()
    {
        StopAllTasks();
        LightUpTo(lines.Count);
        End();
    }

    private void End()
    {
        IsPlaying = false;
        Ended?.Invoke();
    }

    private IEnumerator<Wait> LightUp()
    {
        float each = lines.Count > 0 ? lightTime / lines.Count : 0f;
        for (int i = 1; i <= lines.Count; i++)
        {
            yield return Wait.Seconds(each);
            LightUpTo(i);
        }
        End();
    }

    /// <summary>The first n lines of the way lit, and the pieces the lit water has reached.</summary>
    private void LightUpTo(int n)
    {
        for (; lit < n && lit < lines.Count; lit++)
        {
            lines[lit].Color = litWater;
        }
        // The way's cells in step with its lines: a cell is lit once the water's light has come into it.
        int cellsDue = lines.Count == 0 ? cells.Count : (int)System.MathF.Ceiling(cells.Count * (float)lit / lines.Count);
        for (; cellsLit < cellsDue && cellsLit < cells.Count; cellsLit++)
        {
            SpriteView? piece = field!.Data.GameObjField[cells[cellsLit]]?.GetComponent<SpriteView>();
            if (piece != null)
            {
                piece.Tint = litPiece;
            }
        }
    }

    private IEnumerator<Wait> Splash()
    {
        while (!flow!.IsSpillDrawn)
        {
            yield return Wait.NextFrame;
        }
        if (splash != null)
        {
            Vector2 at = field!.ConnectionToWorldPoint(flow.SpillPoint);
            splash.WorldPosition = new Vector3(at, 0f);
            splash.SetActive(true);
        }
        yield return Wait.Seconds(splashTime);
        End();
    }

    private static bool AnyKeyPressed()
    {
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (Input.KeyPressed((Key)k))
            {
                return true;
            }
        }
        return false;
    }
}
