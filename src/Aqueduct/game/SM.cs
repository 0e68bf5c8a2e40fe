using System;
using Aqueduct.Platform;

/// <summary>
/// The sound manager: effects on numbered channels (0 for the player's actions, 1 for the start and
/// end of a level), the background music of the loaded scene, and the sound and music switches.
/// The switches live in memory only: every run starts with both on.
/// </summary>
/// <remarks>
/// Every scene carries a copy. The first copy created becomes the instance and survives scene loads;
/// each copy, the first included, binds the instance to its scene's music source (the object named
/// <see cref="BackgroundMusicObjectName"/>) and starts it through <see cref="PlayBackgroundMusic"/>, so
/// a new scene's music respects the music switch. That source should therefore not play by itself.
/// </remarks>
public class SM : Component
{
    /// <summary>The name of each scene's object that carries the background music's audio source.</summary>
    public const string BackgroundMusicObjectName = "BackgroundMusic";

    // One per thread that runs a world: the bot runs several worlds side by side.
    [ThreadStatic]
    private static SM? _instance;

    /// <summary>The effect channels; the channel number is the index. At least two.</summary>
    public AudioSource[] audioSources = System.Array.Empty<AudioSource>();

    public SoundClip? clipButtonClick;
    public SoundClip? clipNext;
    public SoundClip? clipRotate;
    public SoundClip? clipAccept;
    public SoundClip? clipDelete;
    public SoundClip? clipWrongMove;
    public SoundClip? clipStartGame;
    public SoundClip? clipLooseGame;
    public SoundClip? clipVictory;

    private bool isSoundOn;
    private bool isMusicOn;
    private AudioSource? backgroundSources;

    static SM()
    {
        SceneRuntime.RegisterStaticReset(() => _instance = null);
    }

    public static SM Instance => _instance ?? throw new InvalidOperationException();

    /// <summary>Writing only stores the switch.</summary>
    public bool IsSoundOn
    {
        get => isSoundOn;
        set => isSoundOn = value;
    }

    /// <summary>Writing stores the switch and starts or pauses the background music.</summary>
    public bool IsMusicOn
    {
        get => isMusicOn;
        set
        {
            isMusicOn = value;
            if (value)
            {
                PlayBackgroundMusic();
            }
            else
            {
                PauseBackgroundMusic();
            }
        }
    }

    /// <summary>Plays the clip once on the channel, over whatever the channel is playing; nothing while sound is off.</summary>
    public void PlaySound(int channal, SoundClip? clip)
    {
        if (!isSoundOn)
        {
            return;
        }
        AudioSource source = audioSources[channal];
        if (clip != null)
        {
            source.PlayOneShot(clip);
        }
    }

    public void PlayBackgroundMusic()
    {
        if (!isMusicOn)
        {
            return;
        }
        BackgroundSource()?.Play();
    }

    /// <summary>Pauses the music whatever the switch says.</summary>
    public void PauseBackgroundMusic()
    {
        BackgroundSource()?.Pause();
    }

    protected override void OnCreate()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            _instance = this;
            Scenes.SurviveSceneLoads(Owner);
            isSoundOn = true;
            isMusicOn = true;
        }
        _instance.BindBackgroundMusic();
        if (_instance != this)
        {
            Scenes.Destroy(Owner);
        }
    }

    private void BindBackgroundMusic()
    {
        backgroundSources = Scenes.FindObject(BackgroundMusicObjectName)?.GetComponent<AudioSource>();
        if (backgroundSources != null && !backgroundSources.IsPlaying)
        {
            PlayBackgroundMusic();
        }
    }

    /// <summary>The bound music source; none once its scene has been unloaded.</summary>
    private AudioSource? BackgroundSource() =>
        backgroundSources != null && !backgroundSources.IsDestroyed ? backgroundSources : null;
}
