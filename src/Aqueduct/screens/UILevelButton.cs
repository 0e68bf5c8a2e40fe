using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// Level choice: starts the level whose number, counted from 1, is written in the first text label
/// among the button's children. The button can be tapped only when that level is unlocked; this is
/// decided once, at the first frame.
/// </summary>
public class UILevelButton : Component
{
    /// <summary>The level counted from 1; 0 when the label holds no level number.</summary>
    private int level;
    private ButtonWidget? button;

    public void OnClick()
    {
        if (level < 1)
        {
            return;
        }
        SM sm = SM.Instance;
        sm.PlaySound(0, sm.clipButtonClick);
        GM.Instance.StartLevel(level - 1);
    }

    protected override void OnCreate()
    {
        button = GetComponent<ButtonWidget>();
        TextLabel? label = FirstChildLabel();
        string text = label?.Text ?? "";
        // A label such as "0" parses but names no level: refuse it as well, since starting level -1
        // would fail only later, when the level scene reads its level.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) && number >= 1)
        {
            level = number;
            return;
        }
        level = 0;
        Log.Info($"Level button '{Name}' is switched off: its label '{text}' is not a level number");
        if (button != null)
        {
            button.Interactable = false;
        }
    }

    protected override void OnStart()
    {
        RefreshAvailability();
    }

    private void RefreshAvailability()
    {
        if (button == null)
        {
            return;
        }
        button.Interactable = level >= 1 && GM.Instance.IsLevelAvailable(level - 1);
    }

    private TextLabel? FirstChildLabel()
    {
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            TextLabel? label = children[i].GetComponentInChildren<TextLabel>();
            if (label != null)
            {
                return label;
            }
        }
        return null;
    }
}
