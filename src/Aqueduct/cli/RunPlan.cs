using System;
using System.Globalization;
using System.IO;
using Aqueduct.Platform;

/// <summary>A run that cannot start: the message is what the player or designer reads.</summary>
internal sealed class RunPlanException : Exception
{
    public RunPlanException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// What a run plays (its levels, first level and first scene) and the input script it is fed, from
/// the options: a plain run opens the main menu, --level and --level-file go straight to the level.
/// </summary>
internal sealed record RunPlan(GameSetup Setup, int StartScene, InputScript? Script)
{
    /// <summary>Reads the level file and the script the options name; their faults fail here, before any window opens.</summary>
    public static RunPlan From(GameOptions options)
    {
        GameSetup setup = options.LevelFile != null ? LevelFileSetup(options)
            : options.Level is int level ? NumberedLevelSetup(level)
            : GameSetup.Default();
        setup = setup with
        {
            DebugGrid = options.DebugGrid,
            Seed = options.Seed,
            OpenEndless = new OneShot(options.Screen == "endless" || options.LevelCode != null),
            EndlessStart = options.LevelCode,
            ReducedMotion = options.ReducedMotion,
            Endless = EndlessLevels.Maker(GenerateProcess.Run),
        };
        int startScene = options.LevelFile != null || options.Level != null ? GameScenes.GameIndex
            : options.Screen == "levels" ? GameScenes.MenuLevelsIndex
            : GameScenes.MenuIndex;
        InputScript? script = options.Script != null ? ReadScript(options.Script, RunSeconds(options)) : null;
        return new RunPlan(setup, startScene, script);
    }

    /// <summary>How long the run lasts in its own time, when that is known: a set number of frames of a set length.</summary>
    private static float? RunSeconds(GameOptions options)
    {
        float? frameTime = options.FrameTime ?? (options.Headless ? HeadlessBackend.DefaultFrameTime : null);
        return options.Frames is long frames && frameTime is float seconds ? frames * seconds : null;
    }

    private static InputScript ReadScript(string path, float? runSeconds)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, InputScript.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{path}: cannot read the script: {e.Message}");
        }
        string text = new TextResource(path, bytes).Text
            ?? throw new UsageException($"{path}: cannot read the script: {LevelChecker.NotTextMessage}");
        try
        {
            return InputScript.Parse(text, runSeconds);
        }
        catch (FormatException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
    }

    private static GameSetup NumberedLevelSetup(int level)
    {
        LevelSettings[] levels = LevelList.Create();
        if (level > levels.Length)
        {
            throw new UsageException(string.Format(CultureInfo.InvariantCulture, "--level {0}: there are {1} levels", level, levels.Length));
        }
        return new GameSetup(levels, level - 1);
    }

    private static GameSetup LevelFileSetup(GameOptions options)
    {
        string path = options.LevelFile!;
        // Decoded as the game decodes a text resource, so a file that is not text is refused here too.
        string text = new TextResource(path, ReadLevelFile(path)).Text
            ?? throw new RunPlanException($"{path}: error InvalidCastException: {LevelChecker.NotTextMessage}");
        // The file is served as a text resource under its own path, as the loader reads levels by name.
        string resource = "file:" + Path.GetFullPath(path);
        // A settings block with faults gives none here; the checker names them.
        LevelFileSettings file = LevelFileSettings.ReadOrNone(text);
        LevelSettings level = LevelList.FromFile(resource, file, options.FlowDelay, options.FlowStep, LevelFileSettings.DefaultFlowDelay, LevelFileSettings.DefaultFlowStep);
        string verdict = LevelChecker.Check(path, text, level, out bool playable);
        if (!playable)
        {
            throw new RunPlanException(verdict);
        }
        TextResources.Add(resource, text);
        return new GameSetup(new[] { level }) { KeepsProgress = false };
    }

    private static byte[] ReadLevelFile(string path)
    {
        try
        {
            return RegularFile.ReadAllBytes(path, LevelChecker.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunPlanException($"{path}: error {e.GetType().Name}: cannot read the level file: {e.Message}");
        }
    }
}
