using System.Collections.Generic;

/// <summary>
/// Plans found for a level, by board and the tray kinds the first step may use, shared by the
/// seeds of one level: every seed starts from the same field and the same opening tray. Each plan
/// has a step's budget; after a few searches in a row that spent theirs, no new search is started
/// for the level (a board that large or that open would only spend the budget again), and the bot's
/// games end as the water decides.
/// </summary>
internal sealed class PlanCache
{
    /// <summary>Searches of one level that may give up one after another before the cache starts no more.</summary>
    public const int GiveUpsAllowed = 8;

    private readonly Dictionary<(ulong Board, int Kinds), List<PlanStep>?> plans = new();
    private readonly IReadOnlyDictionary<FigureType, int> levelKinds;
    private readonly Dictionary<ulong, int> needsWithout = new();
    private readonly Dictionary<ulong, int> needsWith = new();
    private readonly long positionLimit;

    /// <param name="levelKinds">The kinds the level's tray can ever offer.</param>
    /// <param name="positionLimit">Positions all the searches may look at together; past them no search is started.</param>
    public PlanCache(IReadOnlyDictionary<FigureType, int> levelKinds, long positionLimit = long.MaxValue)
    {
        this.levelKinds = levelKinds;
        this.positionLimit = positionLimit;
    }

    /// <summary>The positions the searches looked at so far.</summary>
    public long Positions { get; private set; }

    /// <summary>The searches that spent their budget since the last that did not.</summary>
    public int GiveUps { get; private set; }

    /// <summary>A shortest plan from the board; with kinds, one whose first step lays one of them or deletes.</summary>
    public List<PlanStep>? Find(PlanBoard board, ICollection<FigureType>? kinds)
    {
        int mask = -1;
        if (kinds != null)
        {
            mask = 0;
            foreach (FigureType kind in kinds)
            {
                mask |= 1 << (int)kind;
            }
        }
        if (!plans.TryGetValue((board.Hash, mask), out List<PlanStep>? plan))
        {
            plan = Search(board, false, needsWithout, kinds) ?? Search(board, true, needsWith, kinds);
            plans[(board.Hash, mask)] = plan;
        }
        return plan;
    }

    private List<PlanStep>? Search(PlanBoard board, bool deletions, Dictionary<ulong, int> needs, ICollection<FigureType>? kinds)
    {
        if (GiveUps >= GiveUpsAllowed || Positions >= positionLimit)
        {
            return null;
        }
        var search = new NetworkSearch(board, levelKinds, deletions, needs);
        List<PlanStep>? plan = search.Solve(kinds);
        GiveUps = search.GaveUp ? GiveUps + 1 : 0;
        Positions += search.Positions;
        return plan;
    }
}
