/// <summary>Endless mode's level maker as the game runs it: proved levels from one source, the rest from the generator and the level list.</summary>
internal static class EndlessLevels
{
    /// <param name="proved">The level text at a run's seed and depth, proved by the bot (the game: a `generate` child).</param>
    public static EndlessMaker Maker(System.Func<int, int, string> proved) => new(
        proved,
        (run, depth) => ProvenLevelGenerator.OpeningFallback(run, depth).FileText,
        (resource, text) => LevelList.FromFile(resource, LevelFileSettings.Read(text), null, null,
            LevelFileSettings.DefaultFlowDelay, LevelFileSettings.DefaultFlowStep),
        LevelRule.SeedAt,
        LevelRule.SizeAt);
}
