using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using System.Linq;

namespace Aqueduct.Platform;

/// <summary>
/// Finds a sans-serif TrueType font file on the machine, in the system's own font folders:
/// fontconfig's answer first where it is the system's way (Linux, the BSDs), then known files.
/// </summary>
internal static class SystemFont
{
    private static readonly string[] UnixPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
    };

    // Font collections (.ttc, as Helvetica is) cannot be loaded, so single-font files are named.
    private static readonly string[] MacPaths =
    {
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
        "/System/Library/Fonts/Geneva.ttf",
    };

    private static readonly string[] WindowsFiles = { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf", "DejaVuSans.ttf" };

    /// <summary>The files tried in order on this system when fontconfig has no usable answer.</summary>
    internal static IReadOnlyList<string> KnownPaths => Candidates(DesktopSystems.Current);

    /// <summary>A font file raylib can load (.ttf or .otf), or none.</summary>
    public static string? Find()
    {
        string? fromFontconfig = DesktopSystems.Current.UsesX11() ? AskFontconfig() : null;
        if (fromFontconfig != null)
        {
            return fromFontconfig;
        }
        foreach (string path in KnownPaths)
        {
            if (IsLoadable(path))
            {
                return path;
            }
        }
        return null;
    }

    private static IReadOnlyList<string> Candidates(DesktopSystem system)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                string folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
                if (folder.Length == 0)
                {
                    folder = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
                }
                return WindowsFiles.Select(f => Path.Combine(folder, f)).ToArray();
            case DesktopSystem.MacOS:
                return MacPaths;
            default:
                return UnixPaths;
        }
    }

    /// <summary>The characters loaded from the font: ASCII, Latin-1 and the punctuation and arrows a UI uses.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B6 });
        return list.ToArray();
    }

    private static string? AskFontconfig()
    {
        // fc-match always answers something, even for a name it does not know, so the answer is
        // only taken when the command succeeded and names a file that exists.
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add("sans");
            using Process? p = Process.Start(info);
            if (p == null)
            {
                return null;
            }
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            string path = output.Trim();
            return p.ExitCode == 0 && IsLoadable(path) ? path : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsLoadable(string path)
    {
        if (path.Length == 0 || !File.Exists(path))
        {
            return false;
        }
        string ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
