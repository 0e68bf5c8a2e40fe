using System.Globalization;

/// <summary>
/// How levels are named wherever a text names one: "Level 07", the number counted from 1 with at
/// least two digits, as the level's banner writes it ("LEVEL 07").
/// </summary>
public static class LevelName
{
    public static string Number(int levelIndex) => (levelIndex + 1).ToString("D2", CultureInfo.InvariantCulture);

    public static string Of(int levelIndex) => "Level " + Number(levelIndex);
}
