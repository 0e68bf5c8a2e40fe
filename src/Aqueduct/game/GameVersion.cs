using System.Reflection;

/// <summary>The release this build is: the number in the VERSION file (or the one the package script gave) when it was built.</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>What --version prints: "Aqueduct 1.2.0".</summary>
    public static string Line => $"Aqueduct {Number}";
}
