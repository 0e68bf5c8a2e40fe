using Aqueduct.Platform;

/// <summary>
/// The game-over panel: opens with the verdict while this component is switched on, and its confirm
/// button goes on to the next level after a victory or plays the level again after a failure.
/// </summary>
public class UIPanelGameOver : Component
{
    public const string TITLE_VICTORY = "VICTORY!";
    public const string TITLE_LOOSE = "YOU HAVE FAILED";

    public SceneObject? panel;
    public TextLabel? textTitle;

    private bool isVictory;

    public void OnClick_Ok()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        ShowPanel(false, null);
        if (isVictory)
        {
            GM.Instance.StartNextLevel();
        }
        else
        {
            GM.Instance.Restart();
        }
    }

    public void OnGameOver(bool _isVictory)
    {
        isVictory = _isVictory;
        ShowPanel(true, _isVictory ? TITLE_VICTORY : TITLE_LOOSE);
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.GameOverEvent += OnGameOver;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.GameOverEvent -= OnGameOver;
    }

    private void ShowPanel(bool isActive, string? title)
    {
        if (panel == null)
        {
            return;
        }
        panel.SetActive(isActive);
        if (isActive && textTitle != null)
        {
            textTitle.Text = title ?? "";
        }
    }
}
