using Aqueduct.Platform;

/// <summary>The game's scenes in build order: "Menu", "MenuLevels" and "Game" at indices 0, 1, 2.</summary>
public static class GameScenes
{
    public const int MenuIndex = 0;
    public const int MenuLevelsIndex = 1;
    public const int GameIndex = 2;

    public static SceneDefinition[] All() => new[]
    {
        new SceneDefinition(GM.MENU_SCENE, MenuScene.Build),
        // The level choice is still to come; until then it is the main menu.
        new SceneDefinition("MenuLevels", MenuScene.Build),
        new SceneDefinition(GM.GAME_SCENE, GameScene.Build),
    };
}
