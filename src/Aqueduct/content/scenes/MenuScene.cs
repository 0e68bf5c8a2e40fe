using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The main menu: the title, continue, new game, level choice, endless mode and quit (the arrow keys
/// and Enter walk them), and the music and sound toggles.
/// </summary>
internal static class MenuScene
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(GameSetup setup)
    {
        SceneObject layout = CommonSceneObjects.MenuScreen(setup);
        MenuExtras.Build(layout);
        CommonSceneObjects.Title(layout, "Aqueduct", Centre, new Vector2(0f, 205f), new Vector2(900f, 130f), 110f);

        ButtonWidget resume = MenuButton(layout, "Continue", "Continue", 0);
        UIButtonContinue onContinue = resume.Owner.AddComponent<UIButtonContinue>();
        resume.Click += onContinue.OnClick;
        // Scripted runs and tests find the start button by the name "Play".
        ButtonWidget newGame = MenuButton(layout, "Play", "New game", 1);
        UIButtonNewGame onNewGame = newGame.Owner.AddComponent<UIButtonNewGame>();
        newGame.Click += onNewGame.OnClick;
        ButtonWidget levels = MenuButton(layout, "Levels", "Levels", 2);
        UIButtonLevels onLevels = levels.Owner.AddComponent<UIButtonLevels>();
        levels.Click += onLevels.OnClick;
        ButtonWidget endless = MenuButton(layout, "Endless", "Endless", 3);
        UIButtonEndless onEndless = endless.Owner.AddComponent<UIButtonEndless>(e =>
        {
            e.seed = setup.Seed;
            e.levels = setup.Endless;
            e.openAtStart = setup.OpenEndless.Take();
            e.start = setup.EndlessStart;
            e.heldWhilePreparing = new[] { resume, newGame, levels };
        });
        endless.Click += onEndless.OnClick;
        ButtonWidget quit = MenuButton(layout, "Quit", "Quit", 4);
        UIButtonQuitTheGame onQuit = quit.Owner.AddComponent<UIButtonQuitTheGame>();
        quit.Click += onQuit.OnClick;
        FocusMarker focus = MenuLevelsScene.Focus(layout, ProgressArt.Shared.WideFocusFrame);
        layout.AddComponent<MenuKeys>(k =>
        {
            k.buttons = new[] { resume, newGame, levels, endless, quit };
            k.focusMarker = focus;
        });

        ScreenArt art = ScreenArt.Shared;
        Toggle<UIButtonMusic>(layout, "MusicButton", new Vector2(-136f, 24f), art.MusicOn, art.MusicOff);
        Toggle<UIButtonSound>(layout, "SoundButton", new Vector2(-24f, 24f), art.SoundOn, art.SoundOff);

        // The release number, small in the bottom-left corner.
        var version = new SceneObject("Version", layout);
        CommonSceneObjects.Rect(version, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20f, 14f), new Vector2(320f, 28f));
        CommonSceneObjects.Label(version, "Text", "version " + GameVersion.Number, 20f, TextAlign.Left).Color = new Rgba(0.55f, 0.6f, 0.68f);
        KeyHelpScreen.BuildForMenu(layout, KeyHelp.MenuLines);
    }

    /// <summary>The menu's buttons in a column under the title, the first at the top.</summary>
    private static ButtonWidget MenuButton(SceneObject layout, string name, string text, int row) =>
        GameScreens.Button(layout, name, text, Centre, new Vector2(0f, 70f - row * 88f), new Vector2(360f, 72f), 40f);

    /// <summary>A toggle in the bottom-right corner: its on picture in the highlighted slot, its off picture in the disabled slot.</summary>
    private static void Toggle<T>(SceneObject layout, string name, Vector2 position, Sprite on, Sprite off)
        where T : UIButtonSwitch, new()
    {
        ButtonWidget button = GameScreens.IconButton(layout, name, on, new Vector2(1f, 0f), position, new Vector2(96f, 96f));
        button.SpriteState = new SpriteState(on, null, off);
        T toggle = button.Owner.AddComponent<T>();
        button.Click += toggle.OnClick;
    }
}
