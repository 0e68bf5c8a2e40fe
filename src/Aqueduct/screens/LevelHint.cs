using Aqueduct.Platform;

/// <summary>
/// Shows the level's one-line hint, if it has one, from the level's start until the player lays a
/// first piece or the water starts: from then on the field needs the whole view.
/// </summary>
public class LevelHint : Component
{
    public SceneObject? panel;
    public TextLabel? textHint;

    private Field? field;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        panel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (field != null && field.IsFlowStarted && panel != null && panel.ActiveSelf)
        {
            panel.SetActive(false);
        }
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
