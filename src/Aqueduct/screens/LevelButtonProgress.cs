using Aqueduct.Platform;

/// <summary>
/// What a level button shows beside its number: the stars won and the best time, or, while the
/// level is locked, a padlock over the button that says, when clicked, what unlocks it.
/// </summary>
public class LevelButtonProgress : Component
{
    public static readonly Rgba LockedNumberColour = new(0.55f, 0.58f, 0.64f);

    /// <summary>The level, counted from 0.</summary>
    public int levelIndex;

    public StarRow? stars;
    public TextLabel? bestTime;
    public TextLabel? number;

    /// <summary>The padlock and the hit area over a locked button (its click goes to the map).</summary>
    public SceneObject? lockCover;

    /// <summary>The padlock's click: the level map the button lies on says what unlocks the level.</summary>
    public void OnLockedClick() => GetComponentInParent<LevelMap>()?.ShowLocked(levelIndex);

    /// <summary>Decided as the button is made: the first frame's taps already meet the padlock or the button.</summary>
    protected override void OnCreate()
    {
        GM gm = GM.Instance;
        bool open = gm.IsLevelAvailable(levelIndex);
        lockCover?.SetActive(!open);
        stars?.Owner.SetActive(open);
        stars?.Show(gm.Progress.Stars(levelIndex));
        int best = gm.Progress.BestSeconds(levelIndex);
        if (bestTime != null)
        {
            bestTime.Text = open && best > 0 ? StarRule.Clock(best) : "";
        }
        if (number != null && !open)
        {
            number.Color = LockedNumberColour;
        }
    }
}
