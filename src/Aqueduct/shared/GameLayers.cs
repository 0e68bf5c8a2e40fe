using Aqueduct.Platform;

/// <summary>The game's draw layers, bottom to top.</summary>
public static class GameLayers
{
    public const string Background = "Background";
    public const string Pieces = "Pieces";
    public const string Water = "Water";
    public const string Marks = "Marks";
    public const string Effects = "Effects";
    public const string Ghost = "Ghost";

    /// <summary>The backdrop, the pieces and their marks change only when a piece is laid, turned wet or moved.</summary>
    public static void Define()
    {
        DrawLayers.Define(Background, DrawLayers.Default, Pieces, Water, Marks, Effects, Ghost);
        DrawLayers.MarkStill(Background, Pieces, Marks);
    }
}
