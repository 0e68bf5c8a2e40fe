using Aqueduct.Platform;

/// <summary>
/// Fast-forward, on the right panel and on the F key: during the countdown it lets the water in at
/// once, as the countdown's end would; while the water runs it draws the rest at once. The verdict
/// is the one the water would have reached anyway, only sooner. Like the pause button it does
/// nothing while paused or after the level is over, so the key is dead behind those panels.
/// </summary>
public class UIButtonFastForward : Component
{
    public const string START_TEXT = "Start water (F)";
    public const string FAST_TEXT = "Fast-forward (F)";

    public TextLabel? label;

    private Field? field;
    private WaterFlow? flow;
    private ButtonWidget? button;

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
        flow = Scenes.FindObjectOfType<WaterFlow>();
        button = GetComponent<ButtonWidget>();
    }

    public void OnClick()
    {
        if (!CanAct())
        {
            return;
        }
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        if (!field!.IsFlowStarted)
        {
            field.StartFlowNow();
        }
        else
        {
            flow!.DrawRestAtOnce();
        }
    }

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.F))
        {
            OnClick();
        }
        if (label != null && field != null)
        {
            label.Text = field.IsFlowStarted ? FAST_TEXT : START_TEXT;
        }
        if (button != null)
        {
            button.Interactable = CanAct();
        }
    }

    private bool CanAct() =>
        GM.Instance.IsGameActive && field != null && flow != null && !(field.IsFlowStarted && flow.DrawsRestAtOnce);
}
