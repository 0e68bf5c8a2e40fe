using Aqueduct.Platform;

/// <summary>The label of the deletions left. The field may set it before this component's own creation step.</summary>
public class UICountableDelete : Component
{
    private TextLabel? _textCouter;

    private TextLabel? TextCouter => _textCouter ??= Owner.GetComponentInChildren<TextLabel>(true);

    public void SetCount(int count) => CountLabel.Show(TextCouter, count);
}
