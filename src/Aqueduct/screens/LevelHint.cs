using Aqueduct.Platform;

/// <summary>
/// Shows the level's one-line hint, if it has one, from the level's start until the player lays a
/// first piece or the water starts: from then on the field needs the whole view. The hint's panel
/// is only as wide as its line needs, so that it finds room between the cells it must leave in sight.
/// </summary>
public class LevelHint : Component
{
    public SceneObject? panel;
    public TextLabel? textHint;

    /// <summary>A character's mean width as a share of the font size, and the room kept at each end.</summary>
    private const float CharWidth = 0.52f;
    private const float Padding = 24f;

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
            FitPanelTo(hint, textHint.FontSize);
        }
        panel?.SetActive(true);
    }

    /// <summary>True once the hint has been set on two lines.</summary>
    public bool IsOnTwoLines { get; private set; }

    /// <summary>Sets the hint on two lines, broken at the blank nearest its middle, in a panel half as wide and taller: it finds room where one line does not.</summary>
    public void BreakInTwo()
    {
        string text = textHint?.Text ?? "";
        int middle = text.Length / 2;
        int before = text.LastIndexOf(' ', middle);
        int after = text.IndexOf(' ', middle);
        int at = before < 0 ? after : after < 0 ? before : (middle - before <= after - middle ? before : after);
        WidgetRect? rect = panel?.GetComponent<WidgetRect>();
        if (IsOnTwoLines || at < 0 || textHint == null || rect == null)
        {
            return;
        }
        IsOnTwoLines = true;
        textHint.Text = text.Substring(0, at) + "\n" + text.Substring(at + 1);
        float width = CharWidth * textHint.FontSize * System.Math.Max(at, text.Length - at - 1) + 2f * Padding;
        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y * 1.7f);
    }

    private void FitPanelTo(string text, float fontSize)
    {
        WidgetRect? rect = panel?.GetComponent<WidgetRect>();
        if (rect != null)
        {
            float width = System.MathF.Min(rect.SizeDelta.X, CharWidth * fontSize * text.Length + 2f * Padding);
            rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
        }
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
