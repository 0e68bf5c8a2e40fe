using System;
using Aqueduct.Platform;

/// <summary>Main menu: plays the highest level unlocked, which its label names ("Continue: Level 07").</summary>
public class UIButtonContinue : Component
{
    public const string PREFIX = "Continue: ";

    /// <summary>The highest level unlocked, counted from 0, within the level list.</summary>
    public static int LevelToPlay(GM gm) => Math.Clamp(gm.MaxAvailableLevel, 0, gm.levels.Length - 1);

    public void OnClick()
    {
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        GM gm = GM.Instance;
        gm.StartLevel(LevelToPlay(gm));
    }

    protected override void OnStart()
    {
        TextLabel? label = GetComponentInChildren<TextLabel>();
        if (label != null)
        {
            label.Text = PREFIX + LevelName.Of(LevelToPlay(GM.Instance));
        }
    }
}
