using Aqueduct.Platform;

/// <summary>
/// The levels in play order, with their flow timing, the pieces their trays offer and their par.
/// The curve brings one thing at a time: laying and turning, pre-laid pipes, stones and bricks,
/// the delete tool, crosses and their caps, switches reached through tees, tall fields, a quicker
/// water, a cross that the water passes twice, pre-laid decoys to cut back; then levels that mix
/// it all under a quicker water and ask for a quick, planning hand, up to the finale. Each lesson
/// opens with a level that a slow player wins; every fifth level or so is a planned easier one
/// (<see cref="EasierLevels"/>), a breather before the next climb.
/// Par: ParPieces is the shortest winning network of the level's pieces, as the bot finds it;
/// ParSeconds is the bot's median winning time over 100 draws of the tray at 2.0 s per action.
/// </summary>
public static class LevelList
{
    private static readonly ObjectTemplate S = TrayTemplates.Straight;
    private static readonly ObjectTemplate L = TrayTemplates.Elbow;
    private static readonly ObjectTemplate T = TrayTemplates.Tee;
    private static readonly ObjectTemplate E = TrayTemplates.End;
    private static readonly ObjectTemplate X = TrayTemplates.Cross;

    /// <summary>Level numbers (from 1) of the planned easier levels, one every four to six levels.</summary>
    public static readonly int[] EasierLevels = { 5, 10, 16, 21, 26, 30 };

    /// <summary>Level numbers (from 1) that open a lesson: each brings one new thing and is won at a slow pace.</summary>
    public static readonly int[] LessonStarts = { 1, 4, 6, 9, 11, 12, 14, 15, 18, 20 };

    public static LevelSettings[] Create() => new[]
    {
        // Laying and turning.
        Level("level01", 30f, 4f, new[] { S, S, S, L }, new[] { S, S, L }, (6, 32.4f),
            "Pick a piece, click the marked cell to lay it, and reach the gold cell before the water."),
        Level("level02", 30f, 4f, new[] { L, S, S, L }, new[] { S, S, L, L }, (5, 25.8f),
            "Click the chosen tray piece again (or press R) to turn it before you lay it."),
        Level("level03", 20f, 3f, new[] { S, S, L, S }, new[] { S, S, S, S, L, L }, (7, 31.1f),
            "Any open end of your pipe can take the next piece: plan the bends ahead."),
        // Pre-laid pipes to join.
        Level("level04", 20f, 3f, new[] { S, S, S, L }, new[] { S, S, S, L, L }, (6, 34.6f),
            "Pieces already on the field take the water once your pipes reach them."),
        // Easier.
        Level("level05", 30f, 3.5f, new[] { L, S, S, L }, new[] { S, S, L, L }, (5, 26.1f)),
        // Stones and bricks to route round.
        Level("level06", 30f, 3f, new[] { S, S, S, L }, new[] { S, S, L, L }, (11, 62.6f),
            "Stones never move: find the gap in the wall."),
        Level("level07", 35f, 3.5f, new[] { S, S, L, S }, new[] { S, S, L, L }, (8, 45.4f)),
        Level("level08", 30f, 3f, new[] { S, L, S, L }, new[] { S, S, L, L }, (8, 38.5f)),
        // The delete tool and its stock.
        Level("level09", 15f, 3f, new[] { L, L, S, S }, new[] { S, S, S, S, L, L }, (8, 55.7f),
            "The pipe runs into a stone: pick the red cross and remove a dry piece, while deletions last."),
        // Easier.
        Level("level10", 30f, 3f, new[] { S, S, L, L }, new[] { S, S, L, L }, (6, 36.8f)),
        // Crosses, and the ends that cap them.
        Level("level11", 40f, 3f, new[] { S, S, S, E }, new[] { S, S, L, L, E, X }, (9, 54.3f),
            "Every open end spills: cap the cross's spare ends with end pieces."),
        // Switches that clear bricks: a tee reaches them, the way goes on past it.
        Level("level12", 45f, 4f, new[] { S, S, T, S }, new[] { S, S, L, L, T, E }, (12, 98.6f),
            "Join the switch to your pipes: it clears a way through the brick wall."),
        Level("level13", 30f, 3f, new[] { T, S, L, S }, new[] { S, S, L, L, T, E }, (8, 51.9f),
            "A switch is a dead end: reach it with a branch of a tee and carry on past it."),
        // Tall fields that scroll.
        Level("level14", 35f, 4.5f, new[] { S, S, S, L }, new[] { S, S, L, L }, (28, 193.2f),
            "A tall field scrolls: the view follows the lowest open end."),
        // A shorter countdown and a quicker water.
        Level("level15", 29f, 2f, new[] { S, S, L, L }, new[] { S, S, S, L, L }, (11, 82.5f),
            "Less time before the water, and it runs faster now."),
        // Easier.
        Level("level16", 15f, 2f, new[] { S, S, L, S }, new[] { S, S, L, L }, (10, 50.8f)),
        Level("level17", 10f, 2f, new[] { L, S, S, L }, new[] { S, S, L, L }, (9, 54.5f)),
        // A cross that the water passes twice: no ends, so its spare arms loop back into it.
        Level("level18", 40f, 2.5f, new[] { S, S, L, S }, new[] { S, S, L, L }, (7, 41.8f),
            "The water leaves a cross on every side: loop its spare arms back into it."),
        // Two switches, each clearing the bricks in its own wall.
        Level("level19", 90f, 3f, new[] { S, T, L, S }, new[] { S, S, L, L, T }, (13, 116.3f)),
        // Decoys: a pre-laid network that spills, cut back with a few deletions.
        Level("level20", 4f, 2.5f, new[] { S, S, L, L }, new[] { S, S, L, L }, (12, 92.9f),
            "Laid pipes can be removed too: take out the tees whose branches lead nowhere."),
        // Easier: a pre-laid line whose tees need caps.
        Level("level21", 28f, 2.5f, new[] { S, E, S, E }, new[] { S, S, S, E, E }, (9, 49.3f),
            "Each tee of the laid line opens a branch: close it with an end piece."),
        // From here on the levels mix all of it under a quicker water.
        // A staircase among stones: a bend at every step, and a quick water close behind.
        Level("level22", 12f, 2f, new[] { L, L, S, L }, new[] { S, L, L, L }, (12, 102.9f),
            "Every step of the stair needs a bend: turn each elbow before you lay it."),
        // A tall climb: each laid tee beside a switch opens the gate in the wall above, and the first
        // stage is a stair, laid bend by bend.
        Level("level23", 8f, 2f, new[] { L, L, L, S }, new[] { S, L, L }, (25, 138.2f),
            "Reach each laid tee: its branch opens the gate above, and the climb goes on."),
        // A switch beside the way clears a column of bricks.
        Level("level24", 30f, 3f, new[] { S, L, S, T }, new[] { S, S, L, L, T }, (11, 86.1f)),
        // A stair up and a stair down, carved in stone.
        Level("level25", 14f, 2f, new[] { L, L, S, L }, new[] { S, L, L, L }, (21, 159.8f)),
        // Easier: a short pre-laid aqueduct with faults: a wrong bend to remove, leaks to cap, a gap to bridge.
        Level("level26", 12f, 2f, new[] { S, E, S, L }, new[] { S, S, L, E, E }, (8, 34.2f),
            "Not every laid pipe is right: remove a wrong bend before the water reaches it."),
        // The water splits at the source into two runs that leak as it goes.
        Level("level27", 30f, 2f, new[] { E, E, S, E }, new[] { E, E, E, S, L, T }, (14, 121.5f)),
        // A run of pre-laid crosses: each leaks up and down, so the caps go in pairs.
        Level("level28", 45f, 2f, new[] { E, E, S, E }, new[] { E, E, E, S, L }, (16, 110.1f)),
        // A cross beside the source sends the water down three leaking runs at once.
        Level("level29", 30f, 2f, new[] { E, E, S, E }, new[] { E, E, E, S, L, T }, (14, 123.2f)),
        // Easier: two switches again, under a quicker water.
        Level("level30", 22f, 2f, new[] { S, T, L, S }, new[] { S, S, L, L, T }, (13, 101.6f)),
        // Two runs that leak at every cell, above and below by turns.
        Level("level31", 80f, 2f, new[] { E, E, S, E }, new[] { E, E, E, S, L, T }, (20, 186f)),
        // The finale: split runs to cap, a wrong bend, a cross and its loop, a switch that opens the last gate.
        Level("level32", 86f, 2f, new[] { E, E, S, E }, new[] { E, E, S, L, L, T }, (19, 173.5f),
            "The last aqueduct: everything you have met, at once."),
    };

    /// <summary>Settings for a level text of one's own (the designers' --level-file): a tray of every piece.</summary>
    public static LevelSettings Custom(string resourceName, float startDelay, float stepTime) =>
        Settings(resourceName, startDelay, stepTime, new[] { S, L, T, S }, new[] { S, S, L, L, T, E, X });

    /// <summary>
    /// Settings for a level file: what its settings block gives, else the custom tray and the given
    /// timing; a delay or step given here wins over the block's.
    /// </summary>
    public static LevelSettings FromFile(string resourceName, LevelFileSettings file, float? startDelay, float? stepTime,
        float defaultDelay, float defaultStep)
    {
        LevelSettings settings = Custom(resourceName, startDelay ?? file.FlowStartDelay ?? defaultDelay, stepTime ?? file.FlowDrawStepTime ?? defaultStep);
        if (file.StartSet != null)
        {
            settings.FigureStartSet = TrayTemplates.For(file.StartSet);
        }
        if (file.WorkSet != null)
        {
            settings.FigureWorkSet = TrayTemplates.For(file.WorkSet);
        }
        return settings;
    }

    private static LevelSettings Level(string name, float startDelay, float stepTime, ObjectTemplate[] startSet, ObjectTemplate[] workSet,
        (int Pieces, float Seconds) par, string? hint = null)
    {
        LevelSettings settings = Settings($"levels/{name}.txt", startDelay, stepTime, startSet, workSet);
        settings.Hint = hint;
        settings.ParPieces = par.Pieces;
        settings.ParSeconds = par.Seconds;
        return settings;
    }

    public static LevelSettings Settings(string resource, float startDelay, float stepTime, ObjectTemplate[] startSet, ObjectTemplate[] workSet) => new()
    {
        ResourceName = resource,
        FlowStartDelay = startDelay,
        FlowDrawStepTime = stepTime,
        FigureStartSet = startSet,
        FigureWorkSet = workSet,
    };
}
