using System.Collections.Generic;
using Aqueduct.Platform;

/// <summary>
/// The piece kind of each tray element template, told by the templates as they are made, and the
/// kinds a level's tray can ever offer: what the bot and the hint plan with.
/// </summary>
public static class TrayKinds
{
    private static readonly Dictionary<ObjectTemplate, FigureType> Kinds = new();

    public static void Register(ObjectTemplate template, FigureType kind) => Kinds.Add(template, kind);

    /// <summary>
    /// The kinds of a level's opening and working templates, each with its number of working
    /// templates (how often the tray draws it).
    /// </summary>
    public static Dictionary<FigureType, int> Of(LevelSettings level)
    {
        var kinds = new Dictionary<FigureType, int>();
        foreach (ObjectTemplate template in level.FigureStartSet)
        {
            kinds.TryAdd(Kinds[template], 0);
        }
        foreach (ObjectTemplate template in level.FigureWorkSet)
        {
            FigureType kind = Kinds[template];
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
        }
        return kinds;
    }
}
