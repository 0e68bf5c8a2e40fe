using Aqueduct.Platform;

/// <summary>
/// Pauses the level as the pause button does when Escape goes down, when the window loses focus or
/// when the application is paused. Getting focus back resumes nothing: the player taps resume.
/// </summary>
public class AppPause : Component
{
    private UIButtonPauseMenu? uiManager;

    protected override void OnStart()
    {
        uiManager = Scenes.FindObjectOfType<UIButtonPauseMenu>();
    }

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.Escape))
        {
            PauseIfPlaying();
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            PauseIfPlaying();
        }
    }

    protected override void OnAppPaused(bool isPaused)
    {
        if (isPaused)
        {
            PauseIfPlaying();
        }
    }

    private void PauseIfPlaying()
    {
        if (GM.Instance.IsPaused)
        {
            return;
        }
        // Focus can be lost before the first frame, when the button has not been looked up yet.
        uiManager ??= Scenes.FindObjectOfType<UIButtonPauseMenu>();
        uiManager?.OnClick();
    }
}
