using System.Collections.Generic;
using System.Numerics;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Lets the water run from the root's centre over the connection grid, one connection point per step
/// on every branch, draws each step as growing lines, and gives the level's verdict.
/// </summary>
public class WaterFlow : Component, IWaterStart
{
    public const int FLOWFIELD_EMPTY = WaterSpread.DRY;
    public const int FLOWFIELD_OCCUPED = WaterSpread.WET;
    public const float DEFAULT_SECTIONDRAWTIME = 2.0f;

    /// <summary>The line object each drawn segment is made from.</summary>
    public ObjectTemplate? linePref;

    public float SectionDrawTime = 2.0f;
    public int SectionDrawSteps = 30;

    private Field field = null!;
    private TwoBaseOneArray<int> FlowField = null!;
    private Position2d FlowFieldBounds;
    private bool drawAtOnce;

    // The scaled time at which the step being drawn was due to begin: the steps are timed from it,
    // not from the frame that noticed the step before was over, so the water does not fall behind.
    private double stepBegan;

    /// <summary>The empty connection point the water first ran out into; not defined until it spills.</summary>
    public Position2d SpillPoint { get; private set; } = FieldData.POS_NOT_DEFINED;

    /// <summary>True once the player fast-forwarded the water.</summary>
    public bool DrawsRestAtOnce => drawAtOnce;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>()!;
        InitArray();
        InitDrawSpeed();
    }

    /// <summary>Starts the water at the root cell's centre connection point, its steps timed from the given scaled time.</summary>
    public void BeginFlow(Position2d root, double dueTime)
    {
        stepBegan = System.Math.Min(dueTime, GameTime.ExactTime);
        FlowField[root] = FLOWFIELD_OCCUPED;
        StartTask(Flow(root));
    }

    /// <summary>Draws the rest of the flow at once: one step per frame.</summary>
    public void FastSpeed()
    {
        SectionDrawTime = 0f;
        SectionDrawSteps = 1;
    }

    /// <summary>The player's fast-forward: the fast speed, and the segments being drawn now end at once too.</summary>
    public void DrawRestAtOnce()
    {
        FastSpeed();
        drawAtOnce = true;
    }

    /// <summary>The cells the water has spread from so far.</summary>
    public int CountWetCells()
    {
        var cells = new HashSet<Position2d>();
        for (int x = 0; x < FlowFieldBounds.x; x++)
        {
            for (int y = 0; y < FlowFieldBounds.y; y++)
            {
                if (FlowField[x, y] == FLOWFIELD_OCCUPED)
                {
                    cells.Add(new Position2d(x, y) / FieldData.CONNECTIONS_BLOCK_SIZE);
                }
            }
        }
        return cells.Count;
    }

    private void InitArray()
    {
        FlowFieldBounds = field.ArrayBounds * 3;
        FlowField = new TwoBaseOneArray<int>(FlowFieldBounds);
    }

    private void InitDrawSpeed()
    {
        float s = GM.Instance.CurrentLevel.FlowDrawStepTime;
        SectionDrawTime = s < DEFAULT_SECTIONDRAWTIME ? DEFAULT_SECTIONDRAWTIME : s;
    }

    /// <summary>Animates the water's steps: each step's stretches are drawn together, and the next step waits for them.</summary>
    private IEnumerator<Wait> Flow(Position2d root)
    {
        var front = new List<Position2d> { root };
        var drawTasks = new List<TimedTask>();
        bool spilt = false;
        while (true)
        {
            drawTasks.Clear();
            double stepDue = stepBegan + SectionDrawTime;
            FieldData data = field.Data;
            WaterStep step = WaterSpread.Step(front, FlowField, data.ConnectionsField, data.FinalPosition);
            foreach (WaterMove move in step.Moves)
            {
                if (move.IsOverflow)
                {
                    Log.Info("Overflow at " + move.To);
                    if (!spilt)
                    {
                        SpillPoint = move.To;
                        spilt = true;
                    }
                    EventsManager.Instance.OnGameOver(false);
                }
                else
                {
                    field.MarkAsWatered(move.To);
                }
                drawTasks.Add(StartTask(DrawFlow(move.From, move.To, move.IsOverflow)));
            }
            if (step.Victory)
            {
                Log.Info("Victory!");
                EventsManager.Instance.OnGameOver(true);
                yield break;
            }
            front = step.Next;
            foreach (TimedTask draw in drawTasks)
            {
                yield return Wait.For(draw);
            }
            // Ended early when the player sped the water up.
            stepBegan = System.Math.Min(stepDue, GameTime.ExactTime);
            if (step.IsStuck)
            {
                Log.Info("No way to flow!");
                EventsManager.Instance.OnGameOver(false);
                yield break;
            }
            if (step.Overflowed)
            {
                yield break;
            }
        }
    }

    private IEnumerator<Wait> DrawFlow(Position2d from, Position2d to, bool isOvervlow)
    {
        Vector2 a = ConnectionToWorldPoint(from);
        Vector2 b = ConnectionToWorldPoint(to);
        LineView line = CreateRenderer();
        var start = new Vector3(a, 0f);
        line.Start = start;
        line.End = start;
        Vector2 d = b - a;
        Vector2 g = d / SectionDrawSteps;
        float t = SectionDrawTime / SectionDrawSteps;
        // The first growth is shorter by as much as this step began late; the rest follow from its due time.
        float late = (float)(GameTime.ExactTime - stepBegan);
        Vector2 p = a;
        int steps = isOvervlow ? SectionDrawSteps / 2 : SectionDrawSteps;
        for (int i = 0; i < steps; i++)
        {
            yield return Wait.Seconds(i == 0 ? System.MathF.Max(0f, t - late) : t);
            p += g;
            if (drawAtOnce)
            {
                p = a + g * steps;
                i = steps;
            }
            line.End = new Vector3(p, 0f);
        }
        if (isOvervlow)
        {
            field.DrawOverflow(from, to);
        }
    }

    private LineView CreateRenderer()
    {
        SceneObject copy = Scenes.Instantiate(linePref!, Owner);
        return copy.GetComponent<LineView>()!;
    }

    private Vector2 ConnectionToWorldPoint(Position2d pos) => field.ConnectionToWorldPoint(pos);
}
