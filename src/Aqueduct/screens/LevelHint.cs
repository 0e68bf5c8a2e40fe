using Aqueduct.Platform;

/// <summary>
/// Shows the level's one-line hint, if it has one, from the level's start until the player lays a
/// first piece or the level ends.
/// </summary>
public class LevelHint : Component
{
    public SceneObject? panel;
    public TextLabel? textHint;

    protected override void OnCreate()
    {
        panel?.SetActive(false);
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.FieldChangeEvent += OnFieldChange;
        EventsManager.Instance.GameOverEvent += OnGameOver;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.FieldChangeEvent -= OnFieldChange;
        EventsManager.Instance.GameOverEvent -= OnGameOver;
    }

    protected override void OnStart()
    {
        string? hint = GM.Instance.CurrentLevel.Hint;
        if (string.IsNullOrEmpty(hint))
        {
            return;
        }
        if (textHint != null)
        {
            textHint.Text = hint;
        }
        panel?.SetActive(true);
    }

    private void OnFieldChange(Assets.Scripts.Utils.Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        if (typeBefore == FigureType.EMPTY && typeAfter != FigureType.EMPTY)
        {
            panel?.SetActive(false);
        }
    }

    private void OnGameOver(bool isVictory)
    {
        panel?.SetActive(false);
    }
}
