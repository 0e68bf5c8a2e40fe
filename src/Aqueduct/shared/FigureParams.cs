using Aqueduct.Platform;

/// <summary>Pairs a piece kind with its picture: set by the designer on tray buttons and count labels.</summary>
public class FigureParams : Component
{
    /// <summary>The picture the ghost shows for this button.</summary>
    public Sprite? figureTexture;

    /// <summary>The piece kind of this button or label; DELETE for the delete tool.</summary>
    public FigureType figureType;
}
