using System.Globalization;
using Aqueduct.Platform;

/// <summary>Shows the number of the level being played, counted from 1 as players count.</summary>
public class LevelNumberLabel : Component
{
    public string prefix = "Level ";

    protected override void OnStart()
    {
        TextLabel? label = GetComponent<TextLabel>();
        if (label != null)
        {
            label.Text = prefix + (GM.Instance.CurrentLevelNum + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
