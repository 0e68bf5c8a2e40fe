using Aqueduct.Platform;

/// <summary>The levels in play order, with their flow timing and the pieces their trays offer.</summary>
public static class LevelList
{
    public static LevelSettings[] Create() => new[]
    {
        Level("levels/level01.txt", 10f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End }),
        Level("levels/level02.txt", 20f,
            new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End }),
        Level("levels/level03.txt", 30f,
            new[] { TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Straight, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End }),
        Level("levels/level04.txt", 30f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.End },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Tee, TrayTemplates.End, TrayTemplates.Cross }),
        Level("levels/level05.txt", 25f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow }),
        Level("levels/level06.txt", 30f,
            new[] { TrayTemplates.End, TrayTemplates.Straight, TrayTemplates.End, TrayTemplates.Straight },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.End, TrayTemplates.End }),
        Level("levels/level07.txt", 30f,
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow },
            new[] { TrayTemplates.Straight, TrayTemplates.Straight, TrayTemplates.Elbow, TrayTemplates.Elbow, TrayTemplates.End, TrayTemplates.Tee }),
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

    private static LevelSettings Level(string resource, float startDelay, ObjectTemplate[] startSet, ObjectTemplate[] workSet, float stepTime = 2f) => new()
    {
        ResourceName = resource,
        FlowStartDelay = startDelay,
        FlowDrawStepTime = stepTime,
        FigureStartSet = startSet,
        FigureWorkSet = workSet,
    };
}
