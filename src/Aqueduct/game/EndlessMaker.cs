using System;

/// <summary>
/// What endless mode needs to make its levels, handed over by the game's setup, so that the run
/// itself knows neither the generator nor the level list.
/// </summary>
/// <param name="Proved">The level text at a run's seed and depth, proved by the bot (the `generate` child).</param>
/// <param name="Unproved">A level of that depth made without the bot's games and won by construction, for when the proved one cannot be had.</param>
/// <param name="Settings">The settings that play a level text served under a resource name.</param>
/// <param name="SeedAt">A level's seed from the run's seed and the depth.</param>
/// <param name="SizeAt">A level's size at a depth.</param>
public sealed record EndlessMaker(
    Func<int, int, string> Proved,
    Func<int, int, string> Unproved,
    Func<string, string, LevelSettings> Settings,
    Func<int, int, int> SeedAt,
    Func<int, (int Width, int Height)> SizeAt);
