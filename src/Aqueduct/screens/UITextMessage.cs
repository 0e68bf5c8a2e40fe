using System.Collections.Generic;
using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// The banner that names the level when it starts: "LEVEL 01" and so on, shown for a while on game
/// time, so a pause holds it where it is.
/// </summary>
public class UITextMessage : Component
{
    private const float LEAD_TIME = 0.2f;
    private const float LEVEL_MESSAGE_TIME = 3f;

    public SceneObject? panel;
    public TextLabel? textMessage;

    /// <summary>Shows the text after a short lead, for that many seconds of game time.</summary>
    public void ShowMessage(string msg, float seconds)
    {
        StartTask(Message(msg, seconds));
    }

    protected override void OnCreate()
    {
        panel?.SetActive(false);
    }

    protected override void OnStart()
    {
        GM gm = GM.Instance;
        // An endless level is named by its depth, as its panel names it ("ENDLESS 20").
        string name = gm.Endless != null ? gm.Endless.Name.ToUpperInvariant()
            : "LEVEL " + (gm.CurrentLevelNum + 1).ToString("D2", CultureInfo.InvariantCulture);
        ShowMessage(name, LEVEL_MESSAGE_TIME);
    }

    // Overlapping messages each run their own steps: the text set last shows, and the first one
    // to finish hides the panel.
    private IEnumerator<Wait> Message(string msg, float seconds)
    {
        yield return Wait.Seconds(LEAD_TIME);
        panel?.SetActive(true);
        if (textMessage != null)
        {
            textMessage.Text = msg;
        }
        yield return Wait.Seconds(seconds);
        panel?.SetActive(false);
    }
}
