using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// What the end-of-level panel shows beside its title: the verdict's colours, the confirm button's
/// name (Next after a win, Retry after a loss) and the second Retry that only a win needs, the stars
/// earned with the best time and the rule that gives stars. Winning the last level of the list turns
/// the panel into the end screen: every level's stars and best times added up, and a line of thanks.
/// The dialog is laid out for each verdict: its lines stand one above the other with no gap where a
/// line is not shown (no stars after a loss), its buttons side by side in the middle of its foot,
/// and the box is as tall as what it holds, round the middle of the view beside the right panel.
/// </summary>
public class VerdictDetails : Component
{
    public const string NEXT_TEXT = "Next";
    public const string RETRY_TEXT = "Retry";
    public const string LEVEL_ONE_TEXT = "Level 01";
    public const string END_HEADING = "You have reached the end!";
    public const string THANKS_TEXT = "Thank you for playing Aqueduct.";

    public static readonly Rgba VictoryColour = new(1f, 0.8f, 0.28f);
    public static readonly Rgba FailureColour = new(1f, 0.42f, 0.36f);
    public static readonly Rgba VictoryBox = new(0.12f, 0.13f, 0.1f);
    public static readonly Rgba FailureBox = new(0.16f, 0.09f, 0.09f);
    public static readonly Rgba NextButton = new(0.22f, 0.58f, 0.33f);
    public static readonly Rgba RetryButton = new(0.2f, 0.45f, 0.75f);

    public TextLabel? title;

    /// <summary>The line under the title that says why the level ended.</summary>
    public TextLabel? reason;
    public ImageWidget? box;
    public TextLabel? okLabel;
    public ImageWidget? okImage;

    /// <summary>The Retry shown beside Next after a win (after a loss the confirm button is Retry).</summary>
    public SceneObject? retry;
    public SceneObject? menu;
    public StarRow? stars;
    public TextLabel? resultLine;
    public TextLabel? rulesLine;

    /// <summary>The end screen's heading, shown only after the last level is won.</summary>
    public TextLabel? endHeading;

    /// <summary>The room the end screen's heading takes at the top of the box.</summary>
    public float endHeadingHeight;

    public LevelScore? score;

    // Layout units: the buttons' row from the box's foot, the space each line takes, and the gaps.
    private const float ButtonsRow = 55f;
    private const float ButtonsTop = 104f;
    private const float TopGap = 16f;
    private const float ButtonStep = 195f;
    private const float RulesRoom = 30f;
    private const float ResultRoom = 34f;
    private const float StarsRoom = 42f;
    private const float ReasonRoom = 44f;
    private const float TitleRoom = 56f;

    private float centreX;
    private float rulesFontSize;

    /// <summary>Whether the verdict shown is the win of the last level.</summary>
    public bool IsEndScreen { get; private set; }

    protected override void OnCreate()
    {
        endHeading?.Owner.SetActive(false);
        centreX = box?.GetComponent<WidgetRect>()?.AnchoredPosition.X ?? 0f;
        rulesFontSize = rulesLine?.FontSize ?? 0f;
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
        GM gm = GM.Instance;
        LevelResult? result = score?.Finish(isVictory);
        IsEndScreen = isVictory && gm.Endless == null && gm.CurrentLevelNum == gm.levels.Length - 1;
        Colour(isVictory);
        if (okLabel != null)
        {
            okLabel.Text = !isVictory ? RETRY_TEXT : IsEndScreen ? LEVEL_ONE_TEXT : NEXT_TEXT;
        }
        retry?.SetActive(isVictory);
        stars?.Owner.SetActive(result != null);
        if (result is LevelResult won)
        {
            stars?.Show(won.Stars);
        }
        SetText(resultLine, IsEndScreen ? Totals(gm) : ResultText(gm, result));
        SetText(rulesLine, IsEndScreen ? THANKS_TEXT : gm.Endless == null ? StarRule.RulesLine(gm.CurrentLevel) : "");
        if (rulesLine != null)
        {
            // The thanks is read, not looked up: as large as the line above it.
            rulesLine.FontSize = IsEndScreen && resultLine != null ? resultLine.FontSize : rulesFontSize;
        }
        endHeading?.Owner.SetActive(IsEndScreen);
        LayOut(isVictory);
    }

    /// <summary>Stacks the shown lines from the buttons up, sizes the box to hold them and centres it.</summary>
    private void LayOut(bool isVictory)
    {
        float y = ButtonsTop;
        float rules = Stack(rulesLine?.Owner, RulesRoom, ref y, rulesLine != null && rulesLine.Text.Length > 0);
        float result = Stack(resultLine?.Owner, ResultRoom, ref y, resultLine != null && resultLine.Text.Length > 0);
        float starsRow = Stack(stars?.Owner, StarsRoom, ref y, stars != null && stars.Owner.ActiveSelf);
        float reasonRow = Stack(reason?.Owner, ReasonRoom, ref y, true);
        float titleRow = Stack(title?.Owner, TitleRoom, ref y, true);
        float height = y + TopGap + (IsEndScreen ? endHeadingHeight : 0f);
        float bottom = -height * 0.5f;
        Place(box?.Owner, centreX, bottom, height);
        Place(rulesLine?.Owner, 0f, rules);
        Place(resultLine?.Owner, 0f, result);
        Place(stars?.Owner, 0f, starsRow);
        // The title and the reason lie on the panel, not in the box: placed from the box's foot.
        Place(reason?.Owner, centreX, bottom + reasonRow);
        Place(title?.Owner, centreX, bottom + titleRow);
        // Next, Retry and Menu after a win; after a loss the confirm button (Retry) and Menu, as a pair.
        float step = isVictory ? ButtonStep : ButtonStep * 0.5f;
        Place(okImage?.Owner, centreX - step, bottom + ButtonsRow);
        Place(retry, 0f, ButtonsRow);
        Place(menu, step, ButtonsRow);
    }

    /// <summary>The middle of a shown line at the stack's top, which it then raises by its room.</summary>
    private static float Stack(SceneObject? line, float room, ref float y, bool shown)
    {
        if (line == null || !shown)
        {
            return 0f;
        }
        y += room;
        return y - room * 0.5f;
    }

    private static void Place(SceneObject? part, float x, float y, float height = -1f)
    {
        WidgetRect? rect = part?.GetComponent<WidgetRect>();
        if (rect == null)
        {
            return;
        }
        rect.AnchoredPosition = new System.Numerics.Vector2(x, y);
        if (height >= 0f)
        {
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        }
    }

    private void Colour(bool isVictory)
    {
        if (title != null)
        {
            title.Color = isVictory ? VictoryColour : FailureColour;
        }
        if (box != null)
        {
            box.Color = isVictory ? VictoryBox : FailureBox;
        }
        if (okImage != null)
        {
            okImage.Color = isVictory ? NextButton : RetryButton;
        }
    }

    /// <summary>"2 of 3 stars, best time 0:38 (a new best)"; after a loss, the level's best so far, or that it is not won yet.</summary>
    private static string ResultText(GM gm, LevelResult? result)
    {
        if (result is LevelResult won)
        {
            string best = won.IsNewBestTime ? "best time " + StarRule.Clock(won.BestSeconds) + " (a new best)" : "best time " + StarRule.Clock(won.BestSeconds);
            string before = won.BestStars > won.Stars ? string.Format(CultureInfo.InvariantCulture, " ({0} before)", won.BestStars) : "";
            return string.Format(CultureInfo.InvariantCulture, "{0} of {1} stars{2}, {3}", won.Stars, StarRule.MaxStars, before, best);
        }
        if (gm.Endless != null)
        {
            return "";
        }
        int level = gm.CurrentLevelNum;
        int stars = gm.Progress.Stars(level);
        return stars == 0 ? LevelName.Of(level) + " is not won yet" : string.Format(CultureInfo.InvariantCulture, "{0} best: {1} of {2} stars, best time {3}",
            LevelName.Of(level), stars, StarRule.MaxStars, StarRule.Clock(gm.Progress.BestSeconds(level)));
    }

    /// <summary>"Stars 62 of 93, every best time added up 21:30".</summary>
    private static string Totals(GM gm)
    {
        int count = gm.levels.Length;
        return string.Format(CultureInfo.InvariantCulture, "Stars {0} of {1}, best times added up {2}",
            gm.Progress.TotalStars(count), count * StarRule.MaxStars, StarRule.Clock(gm.Progress.TotalBestSeconds(count)));
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
