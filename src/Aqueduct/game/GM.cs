using System;
using Aqueduct.Platform;

/// <summary>
/// The game manager: the one object that lives through the whole run. It knows the level being
/// played (counted from 0), pauses through the time scale, marks a level over, starts, restarts and
/// advances levels, leaves for the main menu, and owns the progress store.
/// </summary>
/// <remarks>
/// Every scene carries a copy. The first copy created becomes the instance and survives scene loads;
/// a later copy clears the survivor's pause and game-over state and then destroys itself, so its own
/// <see cref="levels"/> are never used.
/// </remarks>
public class GM : Component
{
    public const string MENU_SCENE = "Menu";
    public const string GAME_SCENE = "Game";

    // One per thread that runs a world: the bot runs several worlds side by side.
    [ThreadStatic]
    private static GM? _instance;

    /// <summary>Every level in play order (designer-set; at least one).</summary>
    public LevelSettings[] levels = System.Array.Empty<LevelSettings>();

    private int currentLevel;
    private PreferenceManager? prefManager;
    private LevelProgress? progress;

    static GM()
    {
        SceneRuntime.RegisterStaticReset(() => _instance = null);
    }

    public static GM Instance => _instance ?? throw new InvalidOperationException();

    public bool IsPaused { get; private set; }

    public bool IsGameOver { get; private set; }

    public bool IsGameActive => !IsPaused && !IsGameOver;

    /// <summary>The level being played, counted from 0; in endless mode the depth less one.</summary>
    public int CurrentLevelNum => Endless != null ? Endless.Depth - 1 : currentLevel;

    /// <summary>The endless run being played, if any: its generated level stands in for the list's.</summary>
    public EndlessRun? Endless { get; private set; }

    public LevelSettings CurrentLevel => Endless?.Current ?? levels[currentLevel];

    /// <summary>Whether a win here raises the stored progress; false for a level file played on its own.</summary>
    public bool KeepsProgress { get; set; } = true;

    private PreferenceManager Prefs => prefManager ?? throw new InvalidOperationException();

    /// <summary>The stars and best times of the levels, kept beside the highest unlocked level.</summary>
    public LevelProgress Progress => progress ?? throw new InvalidOperationException();

    /// <summary>The highest level index that may be started.</summary>
    public int MaxAvailableLevel => Prefs.MaxAvailableLevel;

    public void Pause(bool isActive)
    {
        IsPaused = isActive;
        GameTime.TimeScale = isActive ? 0f : 1f;
    }

    public void PauseToggle()
    {
        IsPaused = !IsPaused;
        Pause(IsPaused);
    }

    /// <summary>Plays the current level again by reloading the active scene.</summary>
    public void Restart()
    {
        ResetState();
        Scenes.Load(Scenes.ActiveSceneIndex);
    }

    public void StartNextLevel()
    {
        if (Endless != null)
        {
            Endless.Advance();
        }
        else
        {
            NextLevel();
        }
        Restart();
    }

    /// <summary>Plays an endless run from its current depth; the level progress is left alone.</summary>
    public void StartEndless(EndlessRun run)
    {
        Endless = run;
        Scenes.Load(GAME_SCENE);
    }

    /// <summary>
    /// Marks the level over and plays its sound; the event hub calls it once per level. A victory
    /// stores the unlocked next level (in endless mode the depth won, on a climb) at once, so that closing the
    /// game on the victory panel keeps it.
    /// </summary>
    public void GameOver(bool isVictory)
    {
        IsGameOver = true;
        if (isVictory && Endless != null)
        {
            Endless.RecordWin();
        }
        else if (isVictory && KeepsProgress)
        {
            Prefs.SetMaxAvailableLevel(NextLevelIndex);
        }
        SM sm = SM.Instance;
        sm.PlaySound(1, isVictory ? sm.clipVictory : sm.clipLooseGame);
    }

    /// <summary>The level a run starts at, set by the launcher before this copy is created (0 by default).</summary>
    internal void StartAt(int levelIndex) => currentLevel = levelIndex;

    public void ResetCurrentLevel()
    {
        currentLevel = 0;
        Endless = null;
    }

    /// <summary>The level buttons check availability first; the index must name a level.</summary>
    public void StartLevel(int levelIndex)
    {
        currentLevel = levelIndex;
        Endless = null;
        Scenes.Load(GAME_SCENE);
    }

    public void ExitToMainMenu()
    {
        // The level scene's advert manager, if there is one, shows its advert as the scene closes.
        IExitAdvert? advert = Scenes.FindObjectOfType<IExitAdvert>();
        if (advert != null)
        {
            advert.ShowAdFlag = true;
        }
        Endless = null;
        Scenes.Load(MENU_SCENE);
    }

    public bool IsLevelAvailable(int levelIndex) => Prefs.IsLevelActive(levelIndex);

    protected override void OnCreate()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            _instance = this;
            Scenes.SurviveSceneLoads(Owner);
            prefManager = new PreferenceManager();
            progress = new LevelProgress(new SettingsProgressStore());
        }
        _instance.ResetState();
        if (_instance != this)
        {
            Scenes.Destroy(Owner);
        }
    }

    /// <summary>Moves on one level, back to the first after the last, and raises the stored maximum.</summary>
    private void NextLevel()
    {
        currentLevel = NextLevelIndex;
        Prefs.SetMaxAvailableLevel(currentLevel);
    }

    private int NextLevelIndex => (currentLevel + 1) % levels.Length;

    private void ResetState()
    {
        IsPaused = false;
        GameTime.TimeScale = 1f;
        IsGameOver = false;
    }
}
