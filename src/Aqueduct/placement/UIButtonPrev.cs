using Aqueduct.Platform;

/// <summary>The previous button: steps the open-end cursor back. It plays no sound.</summary>
public class UIButtonPrev : Component
{
    private UIButtonNext? buttonNext;

    protected override void OnCreate()
    {
        buttonNext = Scenes.FindObjectOfType<UIButtonNext>();
    }

    public void OnClick()
    {
        buttonNext?.Prev();
    }
}
