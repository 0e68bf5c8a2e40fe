using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// In endless mode, shows the best depth and the level's code, which `--level-code` plays again
/// (the depth is in the title, "Endless 5"); elsewhere it hides itself.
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
        label.Text = string.Format(CultureInfo.InvariantCulture, "Best {0}, code {1}", EndlessRecord.Best, run.Code);
    }
}
