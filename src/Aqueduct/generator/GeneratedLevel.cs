using System.Text;

/// <summary>
/// A level made by <see cref="LevelGenerator"/>: its level text and the tray and flow settings it
/// was made for. <see cref="FileText"/> is what `generate` writes: the level text followed by the
/// settings block that --level-file reads (see <see cref="LevelFileSettings"/>).
/// </summary>
public sealed record GeneratedLevel(
    int Seed,
    int Width,
    int Height,
    string LevelText,
    FigureType[] StartSet,
    FigureType[] WorkSet,
    float FlowStartDelay,
    float FlowDrawStepTime)
{
    public string FileText
    {
        get
        {
            var b = new StringBuilder(LevelText);
            LevelFileSettings.Write(b, StartSet, WorkSet, FlowStartDelay, FlowDrawStepTime);
            return b.ToString();
        }
    }

    /// <summary>The settings record that plays this level from the text resource of that name.</summary>
    public LevelSettings ToSettings(string resourceName) =>
        LevelList.Settings(resourceName, FlowStartDelay, FlowDrawStepTime, TrayTemplates.For(StartSet), TrayTemplates.For(WorkSet));
}
