using System.Numerics;
using Aqueduct.Platform;

/// <summary>The main menu for now: the game's title and a button that starts the first level.</summary>
internal static class MenuScene
{
    public static void Build(GameSetup setup)
    {
        SceneParts.Managers(setup);
        SceneParts.Camera(6f);
        SceneObject layout = SceneParts.Layout("UI");
        var title = new SceneObject("Title", layout);
        SceneParts.Rect(title, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(800f, 120f));
        title.AddComponent<TextLabel>(t =>
        {
            t.Text = "Aqueduct";
            t.FontSize = 96f;
            t.Color = SceneParts.AccentColour;
        });
        var play = new SceneObject("Play", layout);
        SceneParts.Rect(play, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(320f, 90f));
        play.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = GameArt.Shared.Panel;
            i.Color = new Rgba(0.2f, 0.45f, 0.75f);
        });
        ButtonWidget button = play.AddComponent<ButtonWidget>();
        button.Click += StartFirstLevel;
        SceneParts.Label(play, "Text", "Play", 44f);
    }

    private static void StartFirstLevel()
    {
        SM.Instance.PlaySound(0, SM.Instance.clipButtonClick);
        GM.Instance.ResetCurrentLevel();
        Scenes.Load(GM.GAME_SCENE);
    }
}
