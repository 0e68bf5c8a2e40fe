/*
 * Tests how SettingsFolder.For picks the settings folder from three inputs it is handed: the
 * system, a lookup for environment variables and a lookup for special folders. Both lookups are
 * fakes built for the row at hand, so the real environment is neither read nor changed, and a row
 * for one system can run on another. The rows of Cases feed a single theory, which compares the
 * returned path as text.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Platform;

/// <summary>Where each system keeps the settings file, from the environment and the system's own folders.</summary>
public class SettingsFolderTests
{
    private const string Home = "/home/player";
    private const string AppData = "/users/player/AppData/Roaming";

    /// <summary>
    /// Expected paths are put together with Path.Combine, so their separators follow the machine
    /// running the test, not the system named in the row.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        // system, AQUEDUCT_CONFIG_DIR, XDG_CONFIG_HOME, the folder
        { "Windows", null, null, Path.Combine(AppData, "Aqueduct") },
        { "Windows", null, "/xdg", Path.Combine(AppData, "Aqueduct") },
        { "MacOS", null, null, Path.Combine(Home, "Library", "Application Support", "Aqueduct") },
        { "MacOS", null, "/xdg", Path.Combine(Home, "Library", "Application Support", "Aqueduct") },
        { "Linux", null, "/xdg", Path.Combine("/xdg", "aqueduct") },
        { "FreeBsd", null, "/xdg", Path.Combine("/xdg", "aqueduct") },
        { "Linux", null, null, Path.Combine(Home, ".config", "aqueduct") },
        // A relative XDG_CONFIG_HOME is ignored, as the XDG rules say.
        { "Linux", null, "relxdg", Path.Combine(Home, ".config", "aqueduct") },
        { "Linux", null, "~", Path.Combine(Home, ".config", "aqueduct") },
        { "Linux", null, "", Path.Combine(Home, ".config", "aqueduct") },
        { "Linux", null, " ", Path.Combine(Home, ".config", "aqueduct") },
        // The game's own variable wins everywhere; an empty one counts as unset.
        { "Linux", "/own", "/xdg", "/own" },
        { "MacOS", "/own", null, "/own" },
        { "Windows", "/own", null, "/own" },
        { "Linux", "", null, Path.Combine(Home, ".config", "aqueduct") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_the_settings_in_its_own_folder(string system, string? own, string? xdg, string expected)
    {
        // A null value stands for an unset variable: GetValueOrDefault answers null for a stored
        // null and for a missing name alike.
        var variables = new Dictionary<string, string?> { [SettingsFolder.Variable] = own, ["XDG_CONFIG_HOME"] = xdg };
        // A request for another special folder throws, which fails the row.
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.UserProfile => Home,
            Environment.SpecialFolder.ApplicationData => AppData,
            _ => throw new ArgumentException($"no {f} folder is asked for"),
        };

        string folder = SettingsFolder.For(Enum.Parse<DesktopSystem>(system), v => variables.GetValueOrDefault(v), Folder);

        Assert.Equal(expected, folder);
    }
}
