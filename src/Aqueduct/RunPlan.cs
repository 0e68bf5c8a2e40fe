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
    public const float DefaultFlowDelay = 5f;
    public const float DefaultFlowStep = 2f;

    /// <summary>Reads the level file and the script the options name; their faults fail here, before any window opens.</summary>
    public static RunPlan From(GameOptions options)
    {
        GameSetup setup = options.LevelFile != null ? LevelFileSetup(options)
            : options.Level is int level ? NumberedLevelSetup(level)
            : GameSetup.Default();
        setup = setup with { DebugGrid = options.DebugGrid, Seed = options.Seed };
        int startScene = options.LevelFile != null || options.Level != null ? GameScenes.GameIndex : GameScenes.MenuIndex;
        InputScript? script = null;
        if (options.Script != null)
        {
            string text = ReadFile(options.Script, "script");
            try
            {
                script = InputScript.Parse(text);
            }
            catch (FormatException e)
            {
                throw new UsageException($"{options.Script}: {e.Message}");
            }
        }
        return new RunPlan(setup, startScene, script);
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
        string text = new TextResource(path, ReadBytes(path, "level file")).Text
            ?? throw new RunPlanException($"{path}: error InvalidCastException: the level file is not text");
        string verdict = LevelChecker.Check(path, text, out bool playable);
        if (!playable)
        {
            throw new RunPlanException(verdict);
        }
        // The file is served as a text resource under its own path, as the loader reads levels by name.
        string resource = "file:" + Path.GetFullPath(path);
        TextResources.Add(resource, text);
        return new GameSetup(new[]
        {
            LevelList.Custom(resource, options.FlowDelay ?? DefaultFlowDelay, options.FlowStep ?? DefaultFlowStep),
        });
    }

    private static string ReadFile(string path, string what) => System.Text.Encoding.UTF8.GetString(ReadBytes(path, what));

    private static byte[] ReadBytes(string path, string what)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunPlanException($"{path}: cannot read the {what}: {e.Message}");
        }
    }
}
