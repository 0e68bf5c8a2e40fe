using Aqueduct.Platform;

/// <summary>One level as the designer sets it up: its level text, the water's timing and the tray contents.</summary>
public class LevelSettings
{
    /// <summary>Name of the text resource that holds the level text.</summary>
    public string ResourceName = "";

    /// <summary>Seconds to draw one section of water.</summary>
    public float FlowDrawStepTime;

    /// <summary>Seconds from the start of the level until the water starts.</summary>
    public float FlowStartDelay;

    /// <summary>Tray elements shown at the start, in this order.</summary>
    public ObjectTemplate[] FigureStartSet = System.Array.Empty<ObjectTemplate>();

    /// <summary>One line shown at the level's start that tells what is new in it; none for most levels.</summary>
    public string? Hint;

    /// <summary>Tray elements from which the tray is refilled.</summary>
    public ObjectTemplate[] FigureWorkSet = System.Array.Empty<ObjectTemplate>();

    /// <summary>Pieces of the shortest winning network the bot finds; 0 when the level has no par.</summary>
    public int ParPieces;

    /// <summary>The bot's median winning time in seconds at the pace the level list states; 0 when none.</summary>
    public float ParSeconds;
}
