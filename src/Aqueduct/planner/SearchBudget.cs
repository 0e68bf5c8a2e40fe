/// <summary>
/// What searches may spend: positions visited and cells read (each position reads the network
/// joined to the source, so a large field costs more per position). Together they bound a search's
/// time and, through its table of positions already seen, its memory. Searches that share one
/// budget draw on it together; a search that finds it spent gives up.
/// </summary>
internal sealed class SearchBudget
{
    public SearchBudget(long positions, long cells)
    {
        Positions = positions;
        Cells = cells;
    }

    /// <summary>A network from the level's start, as `solve` and `generate` look for it first.</summary>
    public static SearchBudget ForNetwork() => new(500_000, 200_000_000);

    /// <summary>One plan from a field in play, as the bot makes before an action.</summary>
    public static SearchBudget ForStep() => new(60_000, 6_000_000);

    /// <summary>The hint's plan, made beside the frames.</summary>
    public static SearchBudget ForHint() => new(1_000_000, 200_000_000);

    public long Positions { get; }

    public long Cells { get; }

    public long PositionsSpent { get; private set; }

    public long CellsSpent { get; private set; }

    public bool IsSpent => PositionsSpent >= Positions || CellsSpent >= Cells;

    /// <summary>Counts one position that read this many cells; false once the budget is spent.</summary>
    public bool Charge(int cells)
    {
        PositionsSpent++;
        CellsSpent += cells;
        return !IsSpent;
    }
}
