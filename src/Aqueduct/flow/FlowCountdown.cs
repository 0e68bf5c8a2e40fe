using System;
using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// The right panel's word on the water: until it starts, the whole seconds left ("Water in 7 s") over
/// a bar that drains; game time, so a pause holds both. Once the water is in, a sign that it runs;
/// after the level's verdict, how the water ended.
/// </summary>
public class FlowCountdown : Component
{
    public const string RUNNING_TEXT = "Water running";
    public const string GOAL_TEXT = "Goal reached";
    public const string SPILL_TEXT = "Water spilled";
    public const string DEAD_END_TEXT = "Dead end";

    public TextLabel? label;

    /// <summary>The bar's filling: its right anchor follows the share of the countdown left.</summary>
    public WidgetRect? barFill;

    public ImageWidget? barImage;

    public Rgba countdownColour = Rgba.White;

    public Rgba runningColour = Rgba.White;

    private Field? field;
    private string? outcome;

    // Every text the countdown will show, made before it starts, so that no frame makes a new one.
    private string[] texts = System.Array.Empty<string>();

    /// <summary>
    /// "Water in 7 s" with the seconds rounded up, so it reads 1 s until the water comes (the water is
    /// let in after this frame's updates, so the last frame of the countdown may have none left).
    /// </summary>
    public static string CountdownText(float secondsLeft) =>
        string.Format(CultureInfo.InvariantCulture, "Water in {0} s", WholeSeconds(secondsLeft));

    private static int WholeSeconds(float secondsLeft) => Math.Max(1, (int)MathF.Ceiling(secondsLeft));

    protected override void OnCreate()
    {
        field = Scenes.FindObjectOfType<Field>();
    }

    protected override void OnEnable()
    {
        EventsManager.Instance.GameOverEvent += OnGameOver;
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.GameOverEvent -= OnGameOver;
    }

    private void OnGameOver(bool isVictory)
    {
        WaterFlow? flow = Scenes.FindObjectOfType<WaterFlow>();
        bool spilled = flow != null && flow.SpillPoint != FieldData.POS_NOT_DEFINED;
        outcome = isVictory ? GOAL_TEXT : spilled ? SPILL_TEXT : DEAD_END_TEXT;
    }

    protected override void OnUpdate()
    {
        if (field == null)
        {
            return;
        }
        bool running = field.IsFlowStarted;
        float share = running || field.FlowStartDelay <= 0f ? 1f : field.FlowTimeLeft / field.FlowStartDelay;
        if (label != null)
        {
            label.Text = outcome ?? (running ? RUNNING_TEXT : ShownCountdown(field.FlowTimeLeft));
        }
        if (barFill != null)
        {
            barFill.AnchorMax = new System.Numerics.Vector2(share, 1f);
        }
        if (barImage != null)
        {
            barImage.Color = running ? runningColour : countdownColour;
        }
    }

    private string ShownCountdown(float secondsLeft)
    {
        int seconds = WholeSeconds(secondsLeft);
        if (seconds >= texts.Length)
        {
            texts = new string[Math.Max(seconds, WholeSeconds(field!.FlowStartDelay)) + 1];
            for (int i = 1; i < texts.Length; i++)
            {
                texts[i] = CountdownText(i);
            }
        }
        return texts[seconds];
    }
}
