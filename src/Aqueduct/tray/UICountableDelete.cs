using Aqueduct.Platform;

/// <summary>
/// The label of the deletions left. It follows the field's stock: the field fills it when the level
/// is read, which may come before this component is created, so the label reads the stock once the
/// scene has started and then listens for changes.
/// </summary>
public class UICountableDelete : Component
{
    private TextLabel? _textCouter;
    private Field? field;

    private TextLabel? TextCouter => _textCouter ??= Owner.GetComponentInChildren<TextLabel>(true);

    public void SetCount(int count) => CountLabel.Show(TextCouter, count);

    protected override void OnStart() => Follow(Scenes.FindObjectOfType<Field>());

    protected override void OnEnable()
    {
        if (field != null)
        {
            Follow(field);
        }
    }

    protected override void OnDisable()
    {
        if (field != null)
        {
            field.DeleteCountChanged -= SetCount;
        }
    }

    private void Follow(Field? f)
    {
        if (field != null)
        {
            field.DeleteCountChanged -= SetCount;
        }
        field = f;
        if (f != null)
        {
            f.DeleteCountChanged += SetCount;
            SetCount(f.DeletesLeft);
        }
    }
}
