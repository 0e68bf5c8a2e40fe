using System.Collections.Generic;

/// <summary>
/// Plans found for a level, by board and the tray kinds the first step may use, shared by the
/// seeds of one level: every seed starts from the same field and the same opening tray.
/// </summary>
internal sealed class PlanCache
{
    private readonly Dictionary<(ulong Board, int Kinds), List<PlanStep>?> plans = new();
    private readonly IReadOnlyDictionary<FigureType, int> levelKinds;
    private readonly Dictionary<ulong, int> needsWithout = new();
    private readonly Dictionary<ulong, int> needsWith = new();

    /// <param name="levelKinds">The kinds the level's tray can ever offer.</param>
    public PlanCache(IReadOnlyDictionary<FigureType, int> levelKinds) => this.levelKinds = levelKinds;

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
            plan = new NetworkSearch(board, levelKinds, false, needsWithout).Solve(kinds)
                ?? new NetworkSearch(board, levelKinds, true, needsWith).Solve(kinds);
            plans[(board.Hash, mask)] = plan;
        }
        return plan;
    }
}
