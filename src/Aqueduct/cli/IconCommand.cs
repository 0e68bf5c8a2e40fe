using System;
using System.IO;
using System.Linq;
using Aqueduct.Platform;

/// <summary>
/// The "icon" command: writes the game's icon into a folder as the release archives need it, a PNG
/// for Linux desktops, an .ico for the Windows program and an .icns for the macOS app.
/// </summary>
internal static class IconCommand
{
    public const string Usage = "       Aqueduct icon FOLDER   write the game's icon there as aqueduct.png, aqueduct.ico and aqueduct.icns";

    public const int PngSize = 256;

    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Write(output, Path.Combine(folder, "aqueduct.png"), PngFile.Encode(AppIcon.Paint(PngSize)));
            Write(output, Path.Combine(folder, "aqueduct.ico"), IconFiles.Ico(AppIcon.Pictures(IconFiles.WindowsSizes)));
            Write(output, Path.Combine(folder, "aqueduct.icns"), IconFiles.Icns(AppIcon.Pictures(IconFiles.MacTypes.Keys.ToArray())));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Aqueduct: cannot write the icon into {folder}: {e.Message}");
            return 1;
        }
    }

    private static void Write(TextWriter output, string path, byte[] bytes)
    {
        RegularFile.Replace(path, bytes);
        output.WriteLine($"{path}: {bytes.Length} bytes");
    }
}
