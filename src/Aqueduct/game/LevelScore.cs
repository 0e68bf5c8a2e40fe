using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Counts what a level took (the pieces laid and the game time from the level's start to its
/// verdict), for the end-of-level panel to show, and, at a win of a listed level, has the level
/// progress keep its stars and best time. Endless levels keep no stars; a level file's win shows
/// its stars and keeps nothing.
/// </summary>
public class LevelScore : Component
{
    private int piecesLaid;
    private float startTime;
    private float finishedSeconds;
    private bool finished;
    private LevelResult? result;

    public int PiecesLaid => piecesLaid;

    /// <summary>The game time from the level's start to its verdict, or so far while it is played.</summary>
    public float Seconds => finished ? finishedSeconds : GameTime.Time - startTime;

    /// <summary>
    /// Ends the count at the verdict (the first call does; later ones give the same answer), so that
    /// whichever listener of the verdict asks first finds the win kept. None after a loss or in endless mode.
    /// </summary>
    public LevelResult? Finish(bool isVictory)
    {
        if (finished)
        {
            return result;
        }
        finishedSeconds = Seconds;
        finished = true;
        GM gm = GM.Instance;
        if (isVictory && gm.Endless == null)
        {
            result = gm.KeepsProgress
                ? gm.Progress.RecordWin(gm.CurrentLevelNum, gm.CurrentLevel, piecesLaid, finishedSeconds)
                : LevelResult.Unkept(gm.CurrentLevel, piecesLaid, finishedSeconds);
        }
        return result;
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
        startTime = GameTime.Time;
    }

    private void OnFieldChange(Position2d pos, FigureType typeBefore, FigureType typeAfter)
    {
        if (!finished && typeBefore == FigureType.EMPTY && typeAfter != FigureType.EMPTY)
        {
            piecesLaid++;
        }
    }

    private void OnGameOver(bool isVictory) => Finish(isVictory);
}
