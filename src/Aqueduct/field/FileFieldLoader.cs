using System;
using System.IO;
using Aqueduct.Platform;

/// <summary>Reads a level text from the text resources into a new field model.</summary>
public class FileFieldLoader : Component
{
    /// <summary>
    /// Loads the named level text. A missing resource fails with FileNotFoundException, a resource
    /// that is not text with InvalidCastException; the text's own faults fail as its parser says.
    /// </summary>
    public FieldData Load(float screenWidth, string filename)
    {
        TextResource resource = TextResources.Load(filename)
            ?? throw new FileNotFoundException($"no level text named '{filename}'", filename);
        string text = resource.Text
            ?? throw new InvalidCastException($"resource '{filename}' is not text");
        return LevelText.Parse(text, screenWidth);
    }

    public float AdjustCellSize(int width, float cameraWidth) => LevelText.AdjustCellSize(width, cameraWidth);
}
