/// <summary>Tips about the game, shown one at a time on the built-in advert card.</summary>
public static class CardTips
{
    public static readonly string[] All =
    {
        "Tip: pipes ready early? Press F to let the water in now, or to hurry it along.",
        "Tip: click the chosen tray piece again, or press R, to turn it before you lay it.",
        "Tip: every open end spills. Cap the spare ends of a tee or a cross with end pieces.",
        "Tip: the red cross removes a dry piece you laid; your deletions are counted on the right.",
        "Tip: Escape pauses the game, and the countdown and the water wait for you.",
        "Tip: keys 1 to 4 pick the tray's pieces, and D picks the delete tool.",
        "Tip: a switch joined to your pipes clears the cells it guards.",
    };
}
