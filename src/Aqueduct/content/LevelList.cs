using Aqueduct.Platform;

/// <summary>The levels in play order, with their flow timing and the pieces their trays offer.</summary>
public static class LevelList
{
    public static LevelSettings[] Create() => new[]
    {
        Level("levels/level01.txt", 10f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End },
            hint: "Pick a piece, click the marked cell to lay it, and reach the gold cell before the water."),
        Level("levels/level02.txt", 20f,
            new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End },
            hint: "Click the chosen tray piece again (or press R) to turn it before you lay it."),
        Level("levels/level03.txt", 30f,
            new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End },
            hint: "Join the switch at the top to your pipes: it clears a way through the stone wall."),
        Level("levels/level04.txt", 30f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.End },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End, TrayTemplates.Cross },
            hint: "Every open end spills: cap the cross's spare ends with end pieces."),
        Level("levels/level05.txt", 25f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow },
            hint: "Laid a wrong piece? The red cross removes a dry piece of yours, while deletions last."),
        Level("levels/level06.txt", 30f,
            new[] { TrayTemplates.End, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.End, TrayTemplates.End }),
        Level("levels/level07.txt", 30f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.End, TrayTemplates.Tee },
            hint: "Pieces already on the field take the water once your pipes reach them."),
        Level("levels/level08.txt", 35f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.Tee }),
        Level("levels/level09.txt", 30f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.End }),
        Level("levels/level10.txt", 40f,
            new[] { TrayTemplates.Straight, TrayTemplates.Tee, TrayTemplates.Straight, TrayTemplates.Elbow },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End }),
    };

    /// <summary>Settings for a level text of one's own (the designers' --level-file): a tray of every piece.</summary>
    public static LevelSettings Custom(string resourceName, float startDelay, float stepTime) =>
        Level(resourceName, startDelay,
            new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End, TrayTemplates.Cross },
            stepTime);

    private static LevelSettings Level(string resource, float startDelay, ObjectTemplate[] startSet, ObjectTemplate[] workSet, float stepTime = 2f, string? hint = null) => new()
    {
        Hint = hint,
        ResourceName = resource,
        FlowStartDelay = startDelay,
        FlowDrawStepTime = stepTime,
        FigureStartSet = startSet,
        FigureWorkSet = workSet,
    };
}
