using Aqueduct.Platform;

/// <summary>Which levels a run plays, and the one it starts at (counted from 0).</summary>
public sealed record GameSetup(LevelSettings[] Levels, int FirstLevel = 0)
{
    /// <summary>Draw the field's cell grid over the level (for level designers).</summary>
    public bool DebugGrid { get; init; }

    /// <summary>Skip the game's own animations (see <see cref="Motion"/>).</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>
    /// Whether a win raises the stored progress (the highest level, stars and best times). A level
    /// file played on its own keeps none: its win is not one of the listed levels'.
    /// </summary>
    public bool KeepsProgress { get; init; } = true;

    /// <summary>Seed of the tray's random draws; every level scene starts its draws afresh from it.</summary>
    public int? Seed { get; init; }

    /// <summary>The source of one level scene's tray draws.</summary>
    public System.Random TrayRandom() => Seed is int seed ? new System.Random(seed) : new System.Random();

    /// <summary>Makes endless mode's levels; none where the run has no endless mode (the command line gives the game its own).</summary>
    public EndlessMaker? Endless { get; init; }

    /// <summary>An endless run to start at once from the menu, at a depth (a level code's).</summary>
    public (int RunSeed, int Depth)? EndlessStart { get; init; }

    /// <summary>Opens endless mode as the first main menu opens (for screenshots); the menus after it do not.</summary>
    public OneShot OpenEndless { get; init; } = new(false);

    public static GameSetup Default() => new(LevelList.Create());
}

/// <summary>A flag that reads true once, if it was set, and false from then on.</summary>
public sealed class OneShot(bool armed)
{
    private bool armed = armed;

    public bool Take()
    {
        bool was = armed;
        armed = false;
        return was;
    }
}

/// <summary>The game's scenes in build order: "Menu", "MenuLevels" and "Game" at indices 0, 1, 2.</summary>
public static class GameScenes
{
    public const int MenuIndex = 0;
    public const int MenuLevelsIndex = 1;
    public const int GameIndex = 2;

    public static SceneDefinition[] All(GameSetup? setup = null)
    {
        GameSetup run = setup ?? GameSetup.Default();
        ProgressMerge.Register();
        return new[]
        {
            new SceneDefinition(GM.MENU_SCENE, () => MenuScene.Build(run)),
            new SceneDefinition("MenuLevels", () => MenuLevelsScene.Build(run)),
            new SceneDefinition(GM.GAME_SCENE, () => GameScene.Build(run)),
        };
    }
}
