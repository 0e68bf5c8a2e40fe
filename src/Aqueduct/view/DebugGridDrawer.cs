using Aqueduct.Platform;

/// <summary>
/// Draws the level's cell grid over the scene for inspection, centred on this object (which lies
/// on the field when it stands at the world origin). Not part of any scene by default.
/// </summary>
public class DebugGridDrawer : Component
{
    private Field? field;
    private DebugGrid? debugGrid;

    protected override void OnStart()
    {
        field = Scenes.FindObjectOfType<Field>();
        if (field != null)
        {
            debugGrid = new DebugGrid(field.CellSize, field.ArrayWidth, field.ArrayHeight, Owner);
        }
    }

    protected override void OnFixedUpdate()
    {
        debugGrid?.Draw();
    }
}
