using System.Globalization;
using Aqueduct.Platform;

/// <summary>Shows the name of the level being played ("Level 07"); in endless mode the depth.</summary>
public class LevelNumberLabel : Component
{
    protected override void OnStart()
    {
        TextLabel? label = GetComponent<TextLabel>();
        if (label == null)
        {
            return;
        }
        GM gm = GM.Instance;
        label.Text = gm.Endless != null
            ? gm.Endless.Name
            : LevelName.Of(gm.CurrentLevelNum);
    }
}
