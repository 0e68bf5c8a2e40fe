using Aqueduct.Platform;

/// <summary>The count label of one piece kind.</summary>
public class UICountable : Component
{
    /// <summary>Designer field; no rule reads it.</summary>
    public int count;

    private FigureType type;
    private TextLabel? TextCouter;
    private UICountableGroup? group;

    protected override void OnCreate()
    {
        type = GetComponent<FigureParams>()!.figureType;
        TextCouter = GetComponentInChildren<TextLabel>(true);
        group = GetComponentInParent<UICountableGroup>();
        RegisterInGroup();
    }

    public void SetCount(int count) => CountLabel.Show(TextCouter, count);

    private void RegisterInGroup() => group?.RegisterSelectable(type, this);
}
