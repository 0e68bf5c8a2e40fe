using Aqueduct.Platform;

/// <summary>
/// The levels in play order, with their flow timing and the pieces their trays offer. The curve
/// brings one thing at a time: laying and turning, pre-laid pipes, stones and bricks, the delete
/// tool, crosses and their caps, switches reached through tees, tall fields, a quicker water, then
/// all of it. Every level is won by the bot on nearly every draw of the tray (see README).
/// Early levels give a slow water and trays of straights and elbows; later ones add the pieces
/// that open branches, and the ends that cap them.
/// </summary>
public static class LevelList
{
    private static readonly ObjectTemplate S = TrayTemplates.Straight;
    private static readonly ObjectTemplate L = TrayTemplates.Elbow;
    private static readonly ObjectTemplate T = TrayTemplates.Tee;
    private static readonly ObjectTemplate E = TrayTemplates.End;
    private static readonly ObjectTemplate X = TrayTemplates.Cross;

    public static LevelSettings[] Create() => new[]
    {
        // Laying and turning.
        Level("level01", 30f, 4f, new[] { S, S, S, L }, new[] { S, S, L },
            "Pick a piece, click the marked cell to lay it, and reach the gold cell before the water."),
        Level("level02", 30f, 4f, new[] { L, S, S, L }, new[] { S, S, L, L },
            "Click the chosen tray piece again (or press R) to turn it before you lay it."),
        Level("level03", 30f, 3.5f, new[] { S, S, L, S }, new[] { S, S, L, L },
            "Any open end of your pipe can take the next piece: plan the bends ahead."),
        // Pre-laid pipes to join.
        Level("level04", 35f, 4f, new[] { S, L, S, L }, new[] { S, S, L, L },
            "Pieces already on the field take the water once your pipes reach them."),
        Level("level05", 30f, 3.5f, new[] { L, S, S, L }, new[] { S, S, L, L }),
        // Stones and bricks to route round.
        Level("level06", 30f, 3f, new[] { S, S, S, L }, new[] { S, S, L, L },
            "Stones and bricks never move: find the gap in the wall."),
        Level("level07", 35f, 3.5f, new[] { S, S, L, S }, new[] { S, S, L, L }),
        Level("level08", 30f, 3f, new[] { S, L, S, L }, new[] { S, S, L, L }),
        // The delete tool and its stock.
        Level("level09", 30f, 3f, new[] { L, S, S, L }, new[] { S, S, L, L },
            "The pipe runs into a stone: pick the red cross and remove a dry piece, while deletions last."),
        Level("level10", 30f, 3f, new[] { S, S, L, L }, new[] { S, S, L, L }),
        // Crosses, and the ends that cap them.
        Level("level11", 30f, 3f, new[] { S, S, S, E }, new[] { S, S, L, L, E, X },
            "Every open end spills: cap the cross's spare ends with end pieces."),
        // Switches that clear cells: a tee reaches them, the way goes on past it.
        Level("level12", 30f, 3f, new[] { S, S, T, S }, new[] { S, S, L, L, T, E },
            "Join the switch to your pipes: it clears a way through the stone wall."),
        Level("level13", 30f, 3f, new[] { T, S, L, S }, new[] { S, S, L, L, T, E },
            "A switch is a dead end: reach it with a branch of a tee and carry on past it."),
        // Tall fields that scroll.
        Level("level14", 35f, 3.5f, new[] { S, S, S, L }, new[] { S, S, L, L },
            "A tall field scrolls: the view follows the lowest open end."),
        // A shorter countdown and a quicker water.
        Level("level15", 15f, 2f, new[] { S, S, S, L }, new[] { S, S, L, L },
            "Less time before the water, and it runs faster now."),
        Level("level16", 15f, 2f, new[] { S, S, L, S }, new[] { S, S, L, L }),
        Level("level17", 10f, 2f, new[] { L, S, S, L }, new[] { S, S, L, L }),
        // All of it together: fields made with `generate` and kept where the bot wins them on nearly every draw.
        Level("level18", 22f, 2.5f, new[] { S, T, L, S }, new[] { S, S, L, L, T, E },
            "From here on the levels mix all you have met: stones, laid pipes, switches, a quicker water."),
        Level("level19", 31f, 2.5f, new[] { T, S, S, S }, new[] { S, S, L, L, T, E }),
        Level("level20", 24f, 2.5f, new[] { T, L, S, L }, new[] { S, S, L, L, T, E }),
        Level("level21", 24f, 2.25f, new[] { S, T, S, L }, new[] { S, S, L, L, T, E }),
        Level("level22", 28f, 2.25f, new[] { T, S, S, L }, new[] { S, S, L, L, T, E }),
        Level("level23", 30f, 2f, new[] { S, S, T, L }, new[] { S, S, L, L, T, E }),
        Level("level24", 30f, 2.5f, new[] { T, S, L, L }, new[] { S, S, L, L, T, E }),
        Level("level25", 34f, 2.25f, new[] { T, L, S, S }, new[] { S, S, L, L, T, E }),
        Level("level26", 31f, 2.25f, new[] { S, S, T, L }, new[] { S, S, L, L, T, E }),
        Level("level27", 31f, 2.25f, new[] { T, S, L, S }, new[] { S, S, L, L, T, E }),
        Level("level28", 22f, 2.5f, new[] { S, T, L, L }, new[] { S, S, L, L, T, E }),
        Level("level29", 30f, 2.25f, new[] { T, L, S, L }, new[] { S, S, L, L, T, E }),
        Level("level30", 34f, 2f, new[] { S, L, T, S }, new[] { S, S, L, L, T, E }),
        Level("level31", 26f, 2.25f, new[] { S, S, S, T }, new[] { S, S, L, L, T, E }),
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
        string? hint = null)
    {
        LevelSettings settings = Settings($"levels/{name}.txt", startDelay, stepTime, startSet, workSet);
        settings.Hint = hint;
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
