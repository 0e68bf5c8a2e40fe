/// <summary>The levels in play order, with their flow timing.</summary>
public static class LevelList
{
    public static LevelSettings[] Create() => new[]
    {
        Level("levels/level01.txt", startDelay: 10f),
        Level("levels/level02.txt", startDelay: 20f),
        Level("levels/level03.txt", startDelay: 30f),
        Level("levels/level04.txt", startDelay: 30f),
    };

    /// <summary>Settings for a level text of one's own (the designers' --level-file).</summary>
    public static LevelSettings Custom(string resourceName, float startDelay, float stepTime) =>
        Level(resourceName, startDelay, stepTime);

    private static LevelSettings Level(string resource, float startDelay, float stepTime = 2f) => new()
    {
        ResourceName = resource,
        FlowStartDelay = startDelay,
        FlowDrawStepTime = stepTime,
    };
}
