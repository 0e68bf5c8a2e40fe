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
    private const int FRONT_ROOM = 16;

    // A cross's connection points: its centre and its four ends, the most a piece has.
    private const int MostConnectorsOfAPiece = 5;
    private const int LinesBuiltAheadPerFrame = 40;

    /// <summary>The line object each drawn segment is made from.</summary>
    public ObjectTemplate? linePref;

    public float SectionDrawTime = 2.0f;
    public int SectionDrawSteps = 30;

    private Field field = null!;
    private TwoBaseOneArray<int> FlowField = null!;
    private Position2d FlowFieldBounds;
    private bool drawAtOnce;
    private WaterLinePool? lines;

    // Lines for every connection point laid so far, and, built ahead a few a frame once the level
    // runs, for the most the empty cells can take, so that a lay makes none.
    private int linesNeeded;
    private int linesAhead = -1;
    private WaterTrail? trail;

    // The two steps the flow takes turns to write (each reads the other's front), and the stretches being drawn.
    // Made with room for a wide front, so that they seldom grow while the water runs.
    private readonly WaterStep[] steps = { new(FRONT_ROOM), new(FRONT_ROOM) };
    private readonly List<Position2d> firstFront = new(1);
    private readonly List<Stretch> stretches = new(FRONT_ROOM);

    // The scaled time at which the step being drawn was due to begin: the steps are timed from it,
    // not from the frame that noticed the step before was over, so the water does not fall behind.
    private double stepBegan;

    /// <summary>The empty connection point the water first ran out into; not defined until it spills.</summary>
    public Position2d SpillPoint { get; private set; } = FieldData.POS_NOT_DEFINED;

    /// <summary>True once the stretch that spilled has been drawn and its spill shown.</summary>
    public bool IsSpillDrawn { get; private set; }

    /// <summary>True once the player fast-forwarded the water.</summary>
    public bool DrawsRestAtOnce => drawAtOnce;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>()!;
        InitArray();
        InitDrawSpeed();
        trail = new WaterTrail(FlowFieldBounds);
        lines = new WaterLinePool(linePref!, Owner);
        linesNeeded = ConnectorsIn(new Position2d(0, 0), field.ArrayBounds);
        lines.ReserveUpTo(linesNeeded);
    }

    protected override void OnUpdate()
    {
        if (lines == null)
        {
            return;
        }
        if (linesAhead < 0)
        {
            linesAhead = linesNeeded + MostConnectorsOfAPiece * field.EmptyCellCount();
        }
        if (lines.Reserved < linesAhead)
        {
            lines.ReserveUpTo(System.Math.Min(linesAhead, lines.Reserved + LinesBuiltAheadPerFrame));
        }
    }

    protected override void OnEnable() => EventsManager.Instance.FieldChangeEvent += OnFieldChange;

    protected override void OnDisable() => EventsManager.Instance.FieldChangeEvent -= OnFieldChange;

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

    /// <summary>
    /// The lines and the cells of the way the water took from the source into the destination, in
    /// the water's order; both empty while it has not arrived. Both lists are cleared first.
    /// </summary>
    public void WayToTheDestination(List<LineView> way, List<Position2d> cells)
    {
        way.Clear();
        cells.Clear();
        Position2d block = field.Data.FinalPosition * FieldData.CONNECTIONS_BLOCK_SIZE;
        // The destination's centre where the water got there, else the first of its points it reached.
        Position2d into = block + Position2d.one;
        for (int i = 0; i < 9 && !trail!.Reached(into); i++)
        {
            into = block + new Position2d(i / 3, i % 3);
        }
        if (!trail!.Reached(into))
        {
            return;
        }
        trail.LinesTo(into, way);
        trail.CellsTo(into, cells);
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

    /// <summary>
    /// Animates the water's steps: each step's stretches grow together, in
    /// <see cref="SectionDrawSteps"/> growths over <see cref="SectionDrawTime"/>, and the next step
    /// begins when they are drawn. The steps, the stretches and their lines are kept from step to
    /// step, so a running flow makes nothing new.
    /// </summary>
    private IEnumerator<Wait> Flow(Position2d root)
    {
        firstFront.Clear();
        firstFront.Add(root);
        List<Position2d> front = firstFront;
        int turn = 0;
        bool spilt = false;
        // The first step's waits run from the frame the flow starts; later ones follow on from the
        // previous step's last growth, whose due time the scheduler carries over.
        bool followsOn = false;
        while (true)
        {
            double stepDue = stepBegan + SectionDrawTime;
            FieldData data = field.Data;
            WaterStep step = WaterSpread.Step(front, FlowField, data.ConnectionsField, data.FinalPosition, steps[turn]);
            turn ^= 1;
            front = step.Next;
            int growths = TakeStep(step, ref spilt);
            EndGrownStretches(0);
            float t = SectionDrawTime / SectionDrawSteps;
            // The first growth is shorter by as much as this step began late; the rest follow from its due time.
            float late = followsOn ? 0f : (float)(GameTime.ExactTime - stepBegan);
            for (int i = 0; i < growths; i++)
            {
                yield return Wait.Seconds(i == 0 ? System.MathF.Max(0f, t - late) : t);
                followsOn = true;
                if (drawAtOnce)
                {
                    DrawStretchesToTheirEnds(i);
                    break;
                }
                Grow(i);
            }
            if (step.Victory)
            {
                yield break;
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

    /// <summary>
    /// Tells what one water step did: the wet points and the spills (the first one kept as the
    /// spill point), the verdict it reached, and the stretches it draws; returns how many growths
    /// its longest stretch takes.
    /// </summary>
    private int TakeStep(WaterStep step, ref bool spilt)
    {
        stretches.Clear();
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
            stretches.Add(NewStretch(move));
        }
        if (step.Victory)
        {
            Log.Info("Victory!");
            EventsManager.Instance.OnGameOver(true);
        }
        int growths = 0;
        foreach (Stretch s in stretches)
        {
            growths = System.Math.Max(growths, s.Growths);
        }
        return growths;
    }

    private Stretch NewStretch(WaterMove move)
    {
        Vector2 a = ConnectionToWorldPoint(move.From);
        Vector2 b = ConnectionToWorldPoint(move.To);
        LineView line = lines!.Take();
        trail!.Record(move.From, move.To, line);
        var start = new Vector3(a, 0f);
        line.Start = start;
        line.End = start;
        // A spill runs half way to the empty point.
        int growths = move.IsOverflow ? SectionDrawSteps / 2 : SectionDrawSteps;
        return new Stretch(move, line, a, (b - a) / SectionDrawSteps, growths);
    }

    /// <summary>The stretches after growth <paramref name="done"/> (counted from 0): each one longer by a growth.</summary>
    private void Grow(int done)
    {
        for (int i = 0; i < stretches.Count; i++)
        {
            Stretch s = stretches[i];
            if (done < s.Growths)
            {
                s.Tip += s.Growth;
                s.Line.End = new Vector3(s.Tip, 0f);
                stretches[i] = s;
            }
        }
        EndGrownStretches(done + 1);
    }

    /// <summary>The player's fast-forward during the step: every stretch not yet at its end gets there now.</summary>
    private void DrawStretchesToTheirEnds(int done)
    {
        for (int i = 0; i < stretches.Count; i++)
        {
            Stretch s = stretches[i];
            if (done < s.Growths)
            {
                s.Line.End = new Vector3(s.Start + s.Growth * s.Growths, 0f);
                EndStretch(s);
            }
        }
    }

    /// <summary>The stretches whose last growth was growth <paramref name="done"/> end: a spill shows its splash.</summary>
    private void EndGrownStretches(int done)
    {
        foreach (Stretch s in stretches)
        {
            if (s.Growths == done)
            {
                EndStretch(s);
            }
        }
    }

    private void EndStretch(Stretch s)
    {
        if (s.Move.IsOverflow)
        {
            field.DrawOverflow(s.Move.From, s.Move.To);
            IsSpillDrawn = true;
        }
    }

    private void OnFieldChange(Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        if (typeAfter != FigureType.EMPTY)
        {
            linesNeeded += ConnectorsIn(pos, pos + new Position2d(1, 1));
            lines?.ReserveUpTo(linesNeeded);
        }
    }

    /// <summary>The connection points that are pipe in the cells from <paramref name="from"/> up to (not including) <paramref name="to"/>.</summary>
    private int ConnectorsIn(Position2d from, Position2d to)
    {
        int n = FieldData.CONNECTIONS_BLOCK_SIZE;
        int count = 0;
        for (int x = from.x * n; x < to.x * n; x++)
        {
            for (int y = from.y * n; y < to.y * n; y++)
            {
                if (field.IsConnector(new Position2d(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>One stretch of the step being drawn: its line, where it starts, its tip so far and its growth.</summary>
    private record struct Stretch(WaterMove Move, LineView Line, Vector2 Start, Vector2 Growth, int Growths)
    {
        public Vector2 Tip { get; set; } = Start;
    }

    private Vector2 ConnectionToWorldPoint(Position2d pos) => field.ConnectionToWorldPoint(pos);
}
