/// <summary>Tips about the game, shown one at a time on the built-in tip card (titled "Tip").</summary>
public static class CardTips
{
    public static readonly string[] All =
    {
        "Pipes ready early? Press F to let the water in now, or to hurry it along.",
        "Click the chosen tray piece again, or press R, to turn it before you lay it.",
        "Every open end spills. Cap the spare ends of a tee or a cross with end pieces.",
        "The red cross removes a dry piece you laid; your deletions are counted on the right.",
        "Escape pauses the game, and the countdown and the water wait for you.",
        "Keys 1 to 4 pick the tray's pieces, and D picks the delete tool.",
        "A switch joined to your pipes clears the cells it guards.",
    };
}
