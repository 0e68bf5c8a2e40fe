using System;
using System.Globalization;
using System.Numerics;
using Aqueduct.Platform;

/// <summary>
/// The level choice: one button per level of the run, numbered from 1 in rows, usable up to the
/// highest unlocked level, and the way back to the main menu.
/// </summary>
internal static class MenuLevelsScene
{
    public const int Columns = 6;
    public const float ButtonSize = 120f;
    public const float Gap = 28f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(GameSetup setup)
    {
        SceneObject layout = CommonSceneObjects.MenuScreen(setup);
        CommonSceneObjects.Title(layout, "Choose a level", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 100f), 72f);

        var grid = new SceneObject("Levels", layout);
        CommonSceneObjects.Stretch(grid);
        int count = setup.Levels.Length;
        int columns = Math.Max(1, Math.Min(Columns, count));
        int rows = (count + columns - 1) / columns;
        float step = ButtonSize + Gap;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns;
            int column = i % columns;
            var position = new Vector2((column - (columns - 1) * 0.5f) * step, ((rows - 1) * 0.5f - row) * step - 20f);
            LevelButton(grid, i + 1, position);
        }

        ButtonWidget back = GameScreens.Button(layout, "Back", "Back", Vector2.Zero, new Vector2(150f, 64f), new Vector2(220f, 80f));
        UIButtonBackToMenu onBack = back.Owner.AddComponent<UIButtonBackToMenu>();
        back.Click += onBack.OnClick;
    }

    private static void LevelButton(SceneObject grid, int number, Vector2 position)
    {
        string text = number.ToString(CultureInfo.InvariantCulture);
        var obj = new SceneObject("Level " + text, grid);
        CommonSceneObjects.Rect(obj, Centre, Centre, Centre, position, new Vector2(ButtonSize, ButtonSize));
        obj.AddComponent<ImageWidget>(i =>
        {
            i.Sprite = ScreenArt.Shared.SquareButton;
            i.Color = GameScreens.ButtonColour;
        });
        ButtonWidget button = obj.AddComponent<ButtonWidget>();
        // The button reads its level from this label.
        CommonSceneObjects.Label(obj, "Number", text, 52f);
        UILevelButton level = obj.AddComponent<UILevelButton>();
        button.Click += level.OnClick;
    }
}
