using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// In endless mode, shows the best depth and the level's seed and size, with which `generate`
/// writes the level again (the depth is the level number in the title); elsewhere it hides itself.
/// </summary>
public class EndlessLabel : Component
{
    protected override void OnStart()
    {
        EndlessRun? run = GM.Instance.Endless;
        TextLabel? label = GetComponent<TextLabel>();
        if (run == null || label == null)
        {
            Owner.SetActive(false);
            return;
        }
        label.Text = string.Format(CultureInfo.InvariantCulture, "Endless, best {0}: seed {1}, {2}x{3}",
            EndlessRecord.Best, run.LevelSeed, run.Size.Width, run.Size.Height);
    }
}
